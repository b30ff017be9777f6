/*
 * Wraps one surface shader so that meshes can be drawn with it: the constructor compiles the given
 * vertex source with the shared fragment source, looks up the uniform locations once and puts the
 * shader on a default raylib material. SetFrame uploads the lighting held in a FrameLighting, and
 * SetSurface sets what differs from one surface to the next. Uniform values stay in a shader
 * program until overwritten, so SetFrame is needed once per camera and SetSurface whenever the
 * surface changes. Each instance has its own program and needs its own calls.
 */
using System.Numerics;
using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Desktop.Rendering;

/// <summary>One compiled surface shader (plain or instanced) with its uniform locations and a raylib material.</summary>
sealed unsafe class LitShader : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly int emission, uvTransform, unlit, viewPos, sunDir, sunColor, ambientSky, ambientGround;
    readonly int fogColor, fogParams, hazeParams, hazeColor, lightCount, lightPos, lightColor, lightDir;

    public LitShader(string vertex, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile; see the log above.");
        // Instanced drawing feeds the model matrix as a vertex attribute, so this slot must hold
        // an attribute location. Locs is a pointer, which is why it can be written through a
        // readonly field and why the material's copy of the shader sees the change.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // raylib finds a map's sampler through this table; without this entry the emission texture
        // set in SetSurface would not reach emissionMap.
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "emissionMap");
        emission = Loc("emission");
        uvTransform = Loc("uvTransform");
        unlit = Loc("unlit");
        viewPos = Loc("viewPos");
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

    public void SetFrame(in FrameLighting f)
    {
        Raylib.SetShaderValue(Shader, viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunDir, f.SunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, fogParams, f.FogParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, hazeParams, f.HazeParams, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, hazeColor, f.HazeColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightCount, f.LightCount, ShaderUniformDataType.Int);
        // Slots past LightCount keep their old values: going from 5 lights to 2 rewrites slots 0
        // and 1 and leaves 2 to 4 as they were. The count sent above tells which are current.
        if (f.LightCount > 0)
        {
            fixed (Vector4* p = f.LightPos) Raylib.SetShaderValueV(Shader, lightPos, p, ShaderUniformDataType.Vec4, f.LightCount);
            fixed (Vector4* c = f.LightColor) Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, f.LightCount);
            fixed (Vector4* d = f.LightDir) Raylib.SetShaderValueV(Shader, lightDir, d, ShaderUniformDataType.Vec4, f.LightCount);
        }
    }

    /// <summary>Puts a material's colour, textures and switches on the raylib material for the next draw.</summary>
    public void SetSurface(Engine.Color color, Texture2D texture, Texture2D emissionMap, Engine.Color emissive, Vector4 uv, bool isUnlit)
    {
        // The colour and textures wait in the material until raylib draws with it, while the
        // uniforms below go to the shader at once; both hold until the next call.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(color);
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        Material.Maps[(int)MaterialMapIndex.Emission].Texture = emissionMap;
        // The emissive colour's own alpha is not passed on; the fourth component is fixed at 1.
        Raylib.SetShaderValue(Shader, emission, new Vector4(emissive.R, emissive.G, emissive.B, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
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

/// <summary>The per-camera lighting state, in OpenGL space.</summary>
sealed class FrameLighting
{
    public Vector3 ViewPos, SunDir, SunColor, AmbientSky, AmbientGround, HazeColor;
    public Vector4 FogColor, FogParams, HazeParams;
    /// <summary>
    /// How many leading entries of the three arrays below are in use. It must not exceed
    /// Shaders.MaxLights, because SetFrame passes raw array pointers with this count; entry i of
    /// each array must describe the same light.
    /// </summary>
    public int LightCount;
    public readonly Vector4[] LightPos = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] LightColor = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] LightDir = new Vector4[Shaders.MaxLights];
}
