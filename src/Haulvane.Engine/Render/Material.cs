using System.Numerics;

namespace Haulvane.Engine.Render;

/// <summary>
/// How a surface looks: colour (times the vertex colours), an optional texture, emission for lit windows
/// and lamps, texture offset and scale, and transparent and unlit switches.
/// </summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    /// <summary>A material for full-screen draws through the host's shader of that name (a screen effect).</summary>
    public static Material FromShader(string shaderName) => new(shaderName) { ShaderName = shaderName };

    Dictionary<string, RenderTexture> namedTextures = new();

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture made in code; wins over <see cref="TextureName"/>.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>What a camera rendered (a map screen); wins over the other textures.</summary>
    public RenderTexture? MainRenderTexture { get; set; }

    /// <summary>A texture registered by name with <see cref="RenderWorld.RegisterTexture"/>; null for none.</summary>
    public string? TextureName { get; set; }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself, unaffected by sun and fog darkness. Black is none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Where the emission shows (white = everywhere); e.g. only the window panes of a facade.</summary>
    public Texture? EmissionTexture { get; set; }

    /// <summary>Blended with its alpha and drawn after opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights: shows colour times vertex colour (fogged); for signs, lamps and GPS lines.</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws both sides (leaves, flags, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The host shader a full-screen draw goes through; null for the ordinary surface shading of meshes.</summary>
    public string? ShaderName { get; init; }

    /// <summary>Gives the shader's texture of that name (a screen effect's mask).</summary>
    public void SetTexture(string name, RenderTexture texture) => namedTextures[name] = texture;

    public RenderTexture? GetTexture(string name) => namedTextures.GetValueOrDefault(name);

    /// <summary>A copy that can be changed without touching the objects that share this one.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.namedTextures = new Dictionary<string, RenderTexture>(namedTextures);
        return copy;
    }

    public override string ToString() => Name;
}
