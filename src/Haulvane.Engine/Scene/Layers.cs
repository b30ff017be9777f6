/*
 * Fixes which layer number carries which name, and turns names or numbers into bit masks in which
 * bit n stands for layer n. The name table is filled once by the static initializer and only read
 * afterwards. Lookups compare names exactly, including case.
 */
namespace Haulvane.Engine;

/// <summary>The project's fixed layer table (0..31) and layer masks.</summary>
public static class Layers
{
    /// <summary>
    /// Numbers 3, 6, 7 and 22 to 31 are unassigned; LayerToName gives an empty string for them.
    /// </summary>
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Bike = 8;
    public const int AIVehicles = 9;
    public const int CargoItems = 10;
    public const int PlaceholderTrailer = 11;
    public const int MissionArea = 12;
    public const int Forklift = 13;
    public const int Road = 14;
    public const int Terrain = 15;
    public const int Buildings = 16;
    public const int Fire = 17;
    public const int Player = 18;
    public const int Trees = 19;
    public const int Props = 20;
    /// <summary>Blob shadows on the ground; the quality setting hides the layer.</summary>
    public const int Shadows = 21;

    /// <summary>
    /// All 32 bits set, which reads as -1 in a signed int.
    /// </summary>
    public const int AllMask = ~0;
    /// <summary>What a ray hits when no mask is given: everything but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        // Unassigned slots stay null although the element type says otherwise, which is why
        // LayerToName needs its fallback.
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Bike] = "Bike";
        names[AIVehicles] = "AIVehicles";
        names[CargoItems] = "CargoItems";
        // This name and "missionArea" start in lower case, unlike their constants, so a lookup
        // must use that spelling.
        names[PlaceholderTrailer] = "placeholderTrailer";
        names[MissionArea] = "missionArea";
        names[Forklift] = "Forklift";
        names[Road] = "Road";
        names[Terrain] = "Terrain";
        names[Buildings] = "Buildings";
        names[Fire] = "Fire";
        names[Player] = "Player";
        names[Trees] = "Trees";
        names[Props] = "Props";
        names[Shadows] = "Shadows";
        return names;
    }

    /// <summary>Layer number for a name, or -1 when there is no such layer.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names are skipped without an error. Mask("Water", "UI") gives 16 + 32 = 48,
            // and a list with no known name gives 0.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        // Layers must be 0 to 31: C# uses only the low five bits of the shift count, so 33 would
        // set bit 1.
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }
}
