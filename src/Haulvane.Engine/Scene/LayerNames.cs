namespace Haulvane.Engine;

/// <summary>
/// The names of a world's layers, for data that names a layer (draw distances): the engine's built-in layers,
/// and whatever the game adds. A world without its own table knows the built-in names only.
/// </summary>
public sealed class LayerNames
{
    readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
    }

    public static LayerNames Of(World world) => world.Get<LayerNames>() ?? world.Services.Add(new LayerNames());

    public LayerNames With(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0 to 31.");
        names[layer] = name;
        return this;
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public int IndexOf(string name) => Array.IndexOf(names, name);

    public string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";
}
