using Haulvane.Engine.Render;
using Raylib_cs;
using EngineCamera = Haulvane.Engine.Render.Camera;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Marks a camera's stencil where renderers of its <see cref="EngineCamera.HiddenStencilMask"/> layers are hidden
/// behind other things, after its scene is drawn and before its matrices are dropped. Colour and depth stay as
/// they are: the marked renderers are drawn twice into the stencil only.
/// </summary>
sealed unsafe class StencilMarker : IDisposable
{
    /// <summary>Where the marked layers are the nearest thing drawn; never counted as hidden.</summary>
    const int Visible = 2;

    // Only the depth matters: colour writes are off while marking.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly Shader shader;
    readonly Raylib_cs.Material material;

    public StencilMarker(MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The stencil shader did not compile; see the log above.");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Mark(EngineCamera cam)
    {
        int mask = cam.HiddenStencilMask;
        if (mask == 0 || cam.TargetTexture is not { IsReleased: false } target || !textures.HasStencil(target)) return;
        Rlgl.DrawRenderBatchActive();
        Gl.StencilMask(0xFF);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.StencilBufferBit);
        Gl.Enable(Gl.StencilTest);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();

        // First the visible surfaces, pulled a little nearer so that copies drawn instanced in the scene pass
        // (their depth rounds differently) still count: the far side of the vehicle is then not hidden behind its near side.
        Gl.Enable(Gl.PolygonOffsetFill);
        Gl.PolygonOffset(-1f, -4f);
        Gl.DepthFunc(Gl.LessOrEqual);
        Gl.StencilFunc(Gl.Always, Visible, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
        Draw(cam, mask);
        Gl.Disable(Gl.PolygonOffsetFill);

        // Then whatever lies behind something else, where no visible part of the vehicle is.
        Gl.DepthFunc(Gl.Greater);
        Gl.StencilFunc(Gl.Greater, EngineCamera.HiddenStencilValue, 0xFF);
        Draw(cam, mask);

        Gl.DepthFunc(Gl.LessOrEqual);
        Gl.Disable(Gl.StencilTest);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    void Draw(EngineCamera cam, int mask)
    {
        var visible = cam.VisibleMeshes;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0 || !meshes.TryGet(r.Mesh!, out var gpu)) continue;
            bool both = r.SharedMaterial!.DoubleSided;
            if (both) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu, material, GlSpace.Model(r.Transform.LocalToWorld));
            if (both) Rlgl.EnableBackfaceCulling();
        }
    }

    // The material's maps belong to raylib; unloading it would unload the default texture too.
    public void Dispose() => Raylib.UnloadShader(shader);
}
