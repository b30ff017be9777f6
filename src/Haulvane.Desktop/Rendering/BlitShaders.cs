using Haulvane.Engine.Render;
using Haulvane.Game.Cameras;
using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// The shaders of full-screen draws, found by the name an engine material gives (<see cref="Material.ShaderName"/>),
/// with the stencil rule each draws under.
/// </summary>
sealed class BlitShader : IDisposable
{
    public BlitShader(string fragment, bool onHiddenStencil)
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A screen effect shader did not compile; see the log above.");
        OnHiddenStencil = onHiddenStencil;
        Tint = Raylib.GetShaderLocation(Shader, "tint");
        Texel = Raylib.GetShaderLocation(Shader, "texel");
        Mask = Raylib.GetShaderLocation(Shader, StencilMaskEffect.MaskTextureName);
    }

    public Shader Shader { get; }
    /// <summary>Draws only where the target's stencil marks a hidden renderer.</summary>
    public bool OnHiddenStencil { get; }
    /// <summary>Uniform locations (-1 when the shader has none): the material's colour, one texel of the source, the mask.</summary>
    public int Tint { get; }
    public int Texel { get; }
    public int Mask { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>The shaders by name.</summary>
    public static Dictionary<string, BlitShader> LoadAll() => new()
    {
        [StencilMaskEffect.CopyShader] = new BlitShader(CopyFragment, onHiddenStencil: false),
        [StencilMaskEffect.MaskShader] = new BlitShader(WhiteFragment, onHiddenStencil: true),
        [HiddenVehicleOutline.CompositeShader] = new BlitShader(HiddenOutlineFragment, onHiddenStencil: false),
    };

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string CopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, uv).rgb, 1.0); }
        """;

    // The stencil test does the work: every pixel that passes is the mask.
    const string WhiteFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The composite of a hidden vehicle: its hidden part filled with the material's colour (alpha: how much) and
    // ringed by a bright line, over the camera's picture.
    const string HiddenOutlineFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D _StencilTempTexture;
        uniform vec4 tint;
        uniform vec2 texel;
        out vec4 finalColor;
        float mask(vec2 o) { return texture(_StencilTempTexture, uv + o * texel).r; }
        void main()
        {
            vec3 scene = texture(texture0, uv).rgb;
            float m = mask(vec2(0.0));
            // The line sits where the mask changes within two pixels, on both sides of its edge.
            float edge = 0.0;
            edge = max(edge, abs(m - mask(vec2(2.0, 0.0))));
            edge = max(edge, abs(m - mask(vec2(-2.0, 0.0))));
            edge = max(edge, abs(m - mask(vec2(0.0, 2.0))));
            edge = max(edge, abs(m - mask(vec2(0.0, -2.0))));
            edge = max(edge, abs(m - mask(vec2(1.5, 1.5))));
            edge = max(edge, abs(m - mask(vec2(-1.5, 1.5))));
            edge = max(edge, abs(m - mask(vec2(1.5, -1.5))));
            edge = max(edge, abs(m - mask(vec2(-1.5, -1.5))));
            vec3 fill = mix(scene * 0.35, tint.rgb, 0.75);
            vec3 c = mix(scene, fill, m * tint.a);
            c = mix(c, mix(tint.rgb, vec3(1.0), 0.45), clamp(edge, 0.0, 1.0) * max(m, 0.6));
            finalColor = vec4(c, 1.0);
        }
        """;
}
