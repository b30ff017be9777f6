/*
 * Holds the shared colours of the map's geometry and two pure helpers for varying them. Shade
 * multiplies red, green and blue by a factor and clamps them, so a large factor drifts towards
 * white rather than overflowing. Hash turns integer coordinates and a salt into a fraction that
 * depends on nothing else, so the same place gets the same value on each run.
 */
using Haulvane.Engine;

namespace Haulvane.Game.Maps;

/// <summary>The colours of the world's low-poly look, and a cheap positional hash to vary them.</summary>
public static class WorldPalette
{
    public static readonly Color GrassLush = Color.FromHex("5F9445");
    public static readonly Color GrassLight = Color.FromHex("82AC55");
    public static readonly Color Ochre = Color.FromHex("BFA35C");
    public static readonly Color Wheat = Color.FromHex("D2B768");
    public static readonly Color Rock = Color.FromHex("8C8373");
    public static readonly Color Sand = Color.FromHex("D8C893");
    public static readonly Color Mud = Color.FromHex("6F6A55");
    public static readonly Color Asphalt = Color.FromHex("3A3D42");
    public static readonly Color Shoulder = Color.FromHex("6F6A5C");
    public static readonly Color Concrete = Color.FromHex("7B7872");
    public static readonly Color Pavement = Color.FromHex("A7A39A");
    public static readonly Color Marking = Color.FromHex("EDEDE6");
    public static readonly Color Glass = Color.FromHex("3B4757");
    public static readonly Color RoofDark = Color.FromHex("5A5350");
    public static readonly Color RoofTile = Color.FromHex("9C4A3A");
    public static readonly Color RoofSlate = Color.FromHex("4E5560");
    public static readonly Color SheetMetal = Color.FromHex("8E969C");
    public static readonly Color Parapet = Color.FromHex("77716B");
    public static readonly Color Door = Color.FromHex("5A3B28");
    public static readonly Color RollerDoor = Color.FromHex("A3A7AB");
    public static readonly Color Sign = Color.FromHex("EFE9DA");
    /// <summary>
    /// A set of alternatives to pick from by index. The field is readonly but its elements are not,
    /// so callers must not write to them.
    /// </summary>
    public static readonly Color[] Awnings = [Color.FromHex("B8362E"), Color.FromHex("2E6BB8"), Color.FromHex("2E8A4E"), Color.FromHex("D9A13A")];
    public static readonly Color Fence = Color.FromHex("8A6A48");
    public static readonly Color Hedge = Color.FromHex("3F6E35");
    public static readonly Color Verge = Color.FromHex("6E8F4A");
    public static readonly Color Track = Color.FromHex("9B8360");
    public static readonly Color Ploughed = Color.FromHex("7A5E43");
    public static readonly Color Trunk = Color.FromHex("6B4A32");
    public static readonly Color Pine = Color.FromHex("2F5E3A");
    public static readonly Color Leaf = Color.FromHex("4C8A3C");
    public static readonly Color Metal = Color.FromHex("5C6166");
    public static readonly Color Lamp = Color.FromHex("FFE9B0");
    /// <summary>
    /// The fourth component is the alpha, 0.82. It goes with the Transparent flag that WorldBuilder
    /// sets on the water material, and Shade would keep it unchanged.
    /// </summary>
    public static readonly Color Water = new(0.22f, 0.47f, 0.62f, 0.82f);

    /// <summary>A colour made lighter or darker without touching its alpha.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>A repeatable number in [0, 1) for integer coordinates.</summary>
    public static float Hash(int x, int z, int salt = 0)
    {
        // The casts let negative coordinates through, -1 becoming 4294967295, and the products are
        // meant to wrap at 32 bits. A different salt gives the same spot another value for a
        // second, separate choice.
        uint h = (uint)x * 374761393u + (uint)z * 668265263u + (uint)salt * 2246822519u;
        // The shifts fold high bits into the low ones, which matters because only the low bits are
        // kept at the end.
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly. The largest result is 16777215 / 16777216,
        // so it never rounds up to 1; Hash(0, 0) is exactly 0.
        return (h & 0xFFFFFF) / 16777216f;
    }
}
