using System.Numerics;
using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>One compiled surface program, a variant of the surface shader, with its uniform locations and a raylib material.</summary>
sealed unsafe class LitShader : IDisposable
{
    public readonly SurfaceVariant Variant;
    public readonly Shader Shader;
    public Material Material;
    /// <summary>The camera pass whose lighting the program holds, so each pass sets it once per program.</summary>
    public int Pass = -1;
    readonly int emission, uvTransform, twoSided, viewPos, viewDir, sunDir, sunColor, ambientSky, ambientGround;
    readonly int fogColor, fogParams, hazeParams, hazeColor, lightCount, lightPos, lightColor, lightDir;

    public LitShader(SurfaceVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(variant), Shaders.SurfaceFragment(variant));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The surface shader {variant} did not compile; see the log above.");
        if (variant.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (variant.EmissionMap) Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "emissionMap");
        emission = Loc("emission");
        uvTransform = Loc("uvTransform");
        twoSided = Loc("twoSided");
        viewPos = Loc("viewPos");
        viewDir = Loc("viewDir");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambientSky = Loc("ambientSky");
        ambientGround = Loc("ambientGround");
        fogColor = Loc("fogColor");
        fogParams = Loc("fogParams");
        hazeParams = Loc("hazeParams");
        hazeColor = Loc("hazeColor");
        lightCount = Loc("lightCount");
        lightPos = Loc("lightPos");
        lightColor = Loc("lightColor");
        lightDir = Loc("lightDir");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>
    /// Gives -1 for a name the linked shader does not have, and setting a uniform at -1 does
    /// nothing, so a misspelt name shows as wrong lighting and not as an exception.
    /// </summary>
    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    // A variant without a uniform has no location for it; GL would ignore the call, so it is not made.
    void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    public void SetFrame(FrameLighting f)
    {
        Set(viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        Set(viewDir, f.ViewDir, ShaderUniformDataType.Vec3);
        Set(sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Set(sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Set(ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        Set(ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        Set(fogColor, f.FogColor, ShaderUniformDataType.Vec4);
        Set(fogParams, f.FogParams, ShaderUniformDataType.Vec4);
        Set(hazeParams, f.HazeParams, ShaderUniformDataType.Vec4);
        Set(hazeColor, f.HazeColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>The lights of the next draw: the frame's lights at the given indices.</summary>
    public void SetLights(FrameLighting f, ReadOnlySpan<int> chosen)
    {
        if (lightCount < 0) return;
        Span<Vector4> pos = stackalloc Vector4[Shaders.MaxLights], color = stackalloc Vector4[Shaders.MaxLights], dir = stackalloc Vector4[Shaders.MaxLights];
        int n = Math.Min(chosen.Length, Shaders.MaxLights);
        for (int i = 0; i < n; i++)
        {
            pos[i] = f.LightPos[chosen[i]];
            color[i] = f.LightColor[chosen[i]];
            dir[i] = f.LightDir[chosen[i]];
        }
        Raylib.SetShaderValue(Shader, lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = pos) Raylib.SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* c = color) Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* d = dir) Raylib.SetShaderValueV(Shader, lightDir, d, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Puts a material's colour, textures and sidedness on the raylib material for the next draw.</summary>
    public void SetSurface(Engine.Color color, Texture2D texture, Texture2D emissionMap, Engine.Color emissive, Vector4 uv, bool isTwoSided)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(color);
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Emission].Texture = emissionMap;
        Set(emission, new Vector4(emissive.R, emissive.G, emissive.B, 1f), ShaderUniformDataType.Vec4);
        Set(uvTransform, uv, ShaderUniformDataType.Vec4);
        Set(twoSided, isTwoSided ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// The material still refers to this shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose()
    {
        // The material's maps array belongs to raylib; unloading the material would also unload its textures.
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>
/// The per-camera lighting state, in OpenGL space: the sun, ambient and fog, and the point and spot lights that
/// may reach what the camera sees, nearest first, with where each stands in the engine's world for choosing them.
/// </summary>
sealed class FrameLighting
{
    /// <summary>The lights a camera pass may choose from; each draw takes the nearest of them that reach it.</summary>
    public const int MaxCandidates = 64;

    public Vector3 ViewPos, ViewDir, SunDir, SunColor, AmbientSky, AmbientGround, HazeColor;
    public Vector4 FogColor, FogParams, HazeParams;
    public SurfaceFog Fog;
    public int LightCount;
    public readonly Vector4[] LightPos = new Vector4[MaxCandidates];
    public readonly Vector4[] LightColor = new Vector4[MaxCandidates];
    public readonly Vector4[] LightDir = new Vector4[MaxCandidates];
    public readonly Vector3[] WorldPos = new Vector3[MaxCandidates];
    public readonly float[] Range = new float[MaxCandidates];
    public readonly bool[] Important = new bool[MaxCandidates];
    readonly int[] chosen = new int[Shaders.MaxLights];

    /// <summary>
    /// Up to <paramref name="max"/> lights whose reach touches an engine-space box: the important ones, then the
    /// others, each nearest first.
    /// </summary>
    public ReadOnlySpan<int> Reaching(in Engine.Render.Bounds box, int max)
    {
        max = Math.Clamp(max, 0, chosen.Length);
        int n = Take(box, max, 0, important: true);
        return chosen.AsSpan(0, Take(box, max, n, important: false));
    }

    int Take(in Engine.Render.Bounds box, int max, int n, bool important)
    {
        for (int i = 0; i < LightCount && n < max; i++)
            if (Important[i] == important && box.SqrDistance(WorldPos[i]) < Range[i] * Range[i]) chosen[n++] = i;
        return n;
    }
}
