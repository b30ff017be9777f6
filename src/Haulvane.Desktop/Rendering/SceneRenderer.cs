using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Raylib_cs;
using EngineCamera = Haulvane.Engine.Render.Camera;
using EngineMaterial = Haulvane.Engine.Render.Material;
using EngineMesh = Haulvane.Engine.Render.Mesh;
using EngineRenderTexture = Haulvane.Engine.Render.RenderTexture;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// Draws every camera of a prepared frame: the sky dome, opaque meshes (copies of one mesh and material in one
/// instanced call), transparent meshes far to near, line renderers and particles as billboards. Works in OpenGL
/// space; <see cref="GlSpace"/> is the only conversion from the engine's left-handed world.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The renderers sharing one mesh and material in the current pass. The object outlives the
    /// pass so its list keeps its capacity; LastUsed holds the frame number that ForgetIdleBatches
    /// compares.
    /// </summary>
    sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public readonly List<MeshRenderer> Items = new();
        public int LastUsed;
    }

    /// <summary>Below this many copies, plain draws are cheaper than building an instance buffer.</summary>
    const int InstancingThreshold = 4;

    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly Dictionary<SurfaceVariant, LitShader> surfaces = new();
    int pass, pixelLights;
    readonly RaylibGraphics graphics;
    readonly StencilMarker stencil;
    readonly Shader sky;
    readonly int skyZenith, skyHorizon, skyGround, skySunDir, skySunColor, skySunCos;
    readonly Raylib_cs.Mesh skyMesh;
    Raylib_cs.Material skyMaterial;
    readonly FrameLighting lighting = new();
    readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();
    readonly List<Batch> frameBatches = new();
    readonly List<MeshRenderer> transparent = new();
    readonly List<Light> nearLights = new();
    readonly List<Batch> staleBatches = new();
    Matrix4x4[] instanceMatrices = new Matrix4x4[256];
    int frame;
    // The sorts read the eye of the frame; the comparisons are made once so that sorting allocates nothing.
    Vector3 sortEye, lightEye;
    readonly Comparison<MeshRenderer> farToNear;
    readonly Comparison<Light> nearestFirst;

    public SceneRenderer()
    {
        farToNear = (a, b) =>
            Vector3.DistanceSquared(b.WorldBounds.Center, sortEye).CompareTo(Vector3.DistanceSquared(a.WorldBounds.Center, sortEye));
        nearestFirst = (a, b) =>
            Vector3.DistanceSquared(a.Transform.Position, lightEye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, lightEye));
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        skyZenith = Raylib.GetShaderLocation(sky, "zenith");
        skyHorizon = Raylib.GetShaderLocation(sky, "horizon");
        skyGround = Raylib.GetShaderLocation(sky, "ground");
        skySunDir = Raylib.GetShaderLocation(sky, "sunDir");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        skySunCos = Raylib.GetShaderLocation(sky, "sunCos");
        skyMesh = Raylib.GenMeshSphere(1f, 24, 32);
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        graphics = new RaylibGraphics(textures);
        stencil = new StencilMarker(meshes, textures);
    }

    /// <summary>Mesh corners sent to the GPU in one frame at most (see <see cref="MeshCache.UploadBudget"/>).</summary>
    public int UploadBudget { set => meshes.UploadBudget = value; }

    /// <summary>Draw calls issued in the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles drawn in the last frame, the sky's included.</summary>
    public int Triangles { get; private set; }

    /// <summary>The GPU copy of an engine texture, shared with the UI.</summary>
    public Texture2D GetTexture(Texture texture) => textures.Get(texture);

    /// <summary>What a camera last drew into a render texture, for the UI to show; upside down, as OpenGL stores it.</summary>
    public bool TryGetTexture(EngineRenderTexture rt, out Texture2D texture)
    {
        // Looks up without creating, so a render texture that has not been used yet gives false
        // and a default texture whose id is 0.
        bool ok = textures.TryGetTarget(rt, out var target);
        texture = target.Texture;
        return ok;
    }

    /// <summary>
    /// The size of the window's 3D picture as a part of the window (0.25 to 1). Below 1 the cameras that draw to
    /// the window draw into a smaller picture, which is then stretched over the window; the UI stays sharp.
    /// </summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Whether the window's cameras were last drawn multisampled: the window is, and they allow it.</summary>
    public bool Multisampled { get; private set; } = true;

    /// <summary>The size in pixels the window's cameras were last drawn at.</summary>
    public (int Width, int Height) PictureSize { get; private set; }

    RenderTexture2D picture;

    public void Draw(RenderWorld scene)
    {
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        meshes.BeginFrame();
        textures.CollectReleased();
        if (frame % 600 == 0) ForgetIdleBatches();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        float scale = Math.Clamp(ResolutionScale, 0.25f, 1f);
        bool allowed = WindowCamerasAllowMsaa(scene.FrameCameras);
        Multisampled = scene.WindowMultisampled && allowed;
        // Smaller than the window, or kept from the window's multisampling: drawn into a picture of its own.
        bool apart = scale < 0.999f || (scene.WindowMultisampled && !allowed);
        if (apart) PreparePicture(Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        else ReleasePicture();
        PictureSize = apart ? (picture.Texture.Width, picture.Texture.Height) : (width, height);
        graphics.BeginFrame(apart ? picture : default);
        scene.Graphics = graphics;
        // Indexed loops over the read-only lists: foreach through the interface would allocate every frame.
        var cameras = scene.FrameCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            cam.NotifyPreRender();
            var target = cam.TargetTexture;
            if (target != null && !target.IsReleased)
            {
                Raylib.BeginTextureMode(textures.Target(target));
                DrawCamera(scene, cam);
                Raylib.EndTextureMode();
            }
            else if (target == null && apart)
            {
                Raylib.BeginTextureMode(picture);
                DrawCamera(scene, cam);
                Raylib.EndTextureMode();
            }
            else if (target == null)
            {
                DrawCamera(scene, cam);
            }
            cam.PlayCommandBuffers(CameraEvent.BeforeImageEffects, graphics);
            cam.NotifyPostRender();
            graphics.EndCamera();
        }
        if (!apart) return;
        // Render textures are stored bottom-up: the source rectangle's negative height turns the picture over.
        var source = new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether the cameras that draw to the window all allow its multisampling.</summary>
    static bool WindowCamerasAllowMsaa(IReadOnlyList<EngineCamera> cameras)
    {
        for (int c = 0; c < cameras.Count; c++)
            if (cameras[c].TargetTexture == null && !cameras[c].AllowMsaa) return false;
        return true;
    }

    void PreparePicture(int width, int height)
    {
        if (picture.Id == 0 || picture.Texture.Width != width || picture.Texture.Height != height)
        {
            ReleasePicture();
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.EndTextureMode();
    }

    void ReleasePicture()
    {
        if (picture.Id == 0) return;
        Raylib.UnloadRenderTexture(picture);
        picture = default;
    }

    void DrawCamera(RenderWorld scene, EngineCamera cam)
    {
        var env = scene.Settings;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(LitShader.ToRaylib(cam.ClearFlags == CameraClearFlags.Skybox ? env.SkyHorizonColor : cam.BackgroundColor));
                break;
        }

        var t = cam.Transform;
        var eye = GlSpace.Point(t.Position);
        var fwd = GlSpace.Point(t.Forward);
        var up = GlSpace.Point(t.Up);
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        var view = Raymath.MatrixLookAt(eye, eye + fwd, up);
        Matrix4x4 proj;
        if (cam.Orthographic)
        {
            float h = cam.OrthographicSize, w = h * cam.Aspect;
            proj = Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        else
        {
            proj = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f, cam.Aspect, near, far);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullEngineBackFaces);

        pass++;
        pixelLights = cam.PixelLightCount;
        SetLighting(scene, cam, eye, far);
        DrawOpaque(scene, cam);
        // After the opaque world, on the far plane: the software renderer then shades only the pixels of sky
        // that show, rather than the whole screen that the world then covers again.
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(env, eye, near, far);
        DrawTransparent(scene, t.Position);
        DrawLines(cam, eye);
        DrawParticles(cam, GlSpace.Point(t.Right), up);
        stencil.Mark(cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(GlSpace.CullGlBackFaces);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void DrawSky(RenderEnvironment env, Vector3 eye, float near, float far)
    {
        Raylib.SetShaderValue(sky, skyZenith, Rgb(env.SkyZenithColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyHorizon, Rgb(env.SkyHorizonColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyGround, Rgb(env.SkyGroundColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunDir, Vector3.Normalize(GlSpace.Point(env.SunDirection)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunColor, Rgb(env.SunLight), ShaderUniformDataType.Vec3);
        float sunCos = env.SunDiscSize > 0f ? MathF.Cos(env.SunDiscSize * 0.5f * MathF.PI / 180f) : 2f;
        Raylib.SetShaderValue(sky, skySunCos, sunCos, ShaderUniformDataType.Float);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float radius = MathF.Min(far * 0.5f, MathF.Max(near * 4f, 10f));
        Raylib.DrawMesh(skyMesh, skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
        DrawCalls++;
        Triangles += skyMesh.TriangleCount;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    void SetLighting(RenderWorld scene, EngineCamera cam, Vector3 eye, float far)
    {
        var env = scene.Settings;
        var f = lighting;
        f.ViewPos = eye;
        f.ViewDir = Vector3.Normalize(GlSpace.Point(cam.Transform.Forward));
        f.SunDir = Vector3.Normalize(GlSpace.Point(env.SunDirection));
        f.SunColor = Rgb(env.SunLight);
        var amb = env.AmbientLight;
        f.AmbientSky = Rgb(env.AmbientSkyColor * amb);
        f.AmbientGround = Rgb(env.AmbientGroundColor * amb);
        f.Fog = !(env.Fog && cam.UseFog) ? SurfaceFog.Off : env.FogMode switch
        {
            FogMode.Linear => SurfaceFog.Linear,
            FogMode.Exponential => SurfaceFog.Exponential,
            _ => SurfaceFog.ExponentialSquared,
        };
        // Linear fog as a scale and an offset on the distance, so a pixel only multiplies and adds.
        float fogScale = 1f / MathF.Max(env.FogEndDistance - env.FogStartDistance, 1e-3f);
        f.FogParams = new Vector4(fogScale, -env.FogStartDistance * fogScale, env.FogDensity, 0f);
        f.FogColor = new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, 1f);
        // The haze melts the far plane into the horizon so the world does not end at a hard edge.
        f.HazeParams = cam.UseFog && cam.ClearFlags == CameraClearFlags.Skybox ? new Vector4(far * 0.55f, far * 0.97f, 1f, 0f) : Vector4.Zero;
        f.HazeColor = Rgb(env.SkyHorizonColor);

        nearLights.Clear();
        var camPos = cam.Transform.Position;
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f) continue;
            if (Vector3.Distance(l.Transform.Position, camPos) - l.Range > far) continue;
            if ((cam.CullingMask & (1 << l.GameObject.Layer)) == 0) continue;
            nearLights.Add(l);
        }
        // Nearest first: a draw that more lights reach than it may take keeps the nearest.
        lightEye = camPos;
        nearLights.Sort(nearestFirst);
        f.LightCount = Math.Min(nearLights.Count, FrameLighting.MaxCandidates);
        for (int i = 0; i < f.LightCount; i++)
        {
            var l = nearLights[i];
            var d = Vector3.Normalize(GlSpace.Point(l.Transform.Forward));
            var c = l.Color * l.Intensity;
            f.WorldPos[i] = l.Transform.Position;
            f.Range[i] = l.Range;
            f.Important[i] = l.Important;
            f.LightPos[i] = new Vector4(GlSpace.Point(f.WorldPos[i]), 1f / (l.Range * l.Range));
            f.LightColor[i] = new Vector4(c.R, c.G, c.B, 1f);
            f.LightDir[i] = new Vector4(d, l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f);
        }
    }

    /// <summary>
    /// The program for a draw of a material, set up with the lights that reach the draw's box: summed at the
    /// vertices for instanced copies (many small things), at the pixels for single draws (ground, roads, buildings).
    /// </summary>
    LitShader Surface(RenderWorld scene, EngineMaterial m, bool instanced, in Bounds box)
    {
        var reaching = m.Unlit ? ReadOnlySpan<int>.Empty : lighting.Reaching(box, instanced ? Shaders.MaxLights : pixelLights);
        var lights = reaching.Length == 0 ? LightPath.None : instanced ? LightPath.PerVertex : LightPath.PerPixel;
        var texture = SurfaceTexture(scene, m, out var uv);
        var variant = new SurfaceVariant(instanced, m.Unlit, lights, texture != null, m.EmissionTexture != null, lighting.Fog);
        var shader = Program(variant);
        if (shader.Pass != pass)
        {
            shader.SetFrame(lighting);
            shader.Pass = pass;
        }
        if (lights != LightPath.None) shader.SetLights(lighting, reaching);
        var emissionMap = m.EmissionTexture != null ? textures.Get(m.EmissionTexture) : textures.White;
        shader.SetSurface(m.Color, texture ?? textures.White, emissionMap, m.EmissionColor, uv, m.DoubleSided);
        return shader;
    }

    void DrawOpaque(RenderWorld scene, EngineCamera cam)
    {
        frameBatches.Clear();
        transparent.Clear();
        var visible = cam.VisibleMeshes;
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            var material = r.SharedMaterial!;
            if (material.Transparent)
            {
                transparent.Add(r);
                continue;
            }
            var key = (r.Mesh!, material);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new Batch { Mesh = r.Mesh!, Material = material };
                batches.Add(key, batch);
            }
            // Every batch is empty between passes, so the first item enlists it.
            if (batch.Items.Count == 0) frameBatches.Add(batch);
            batch.LastUsed = frame;
            batch.Items.Add(r);
        }
        foreach (var b in frameBatches)
        {
            if (!meshes.TryGet(b.Mesh, out var gpu)) { b.Items.Clear(); continue; }
            bool instanced = b.Items.Count >= InstancingThreshold;
            if (b.Material.DoubleSided) Rlgl.DisableBackfaceCulling();
            if (instanced)
            {
                if (instanceMatrices.Length < b.Items.Count) instanceMatrices = new Matrix4x4[Math.Max(b.Items.Count, instanceMatrices.Length * 2)];
                var box = b.Items[0].WorldBounds;
                for (int i = 0; i < b.Items.Count; i++)
                {
                    instanceMatrices[i] = GlSpace.Model(b.Items[i].Transform.LocalToWorld);
                    box.Encapsulate(b.Items[i].WorldBounds);
                }
                var shader = Surface(scene, b.Material, instanced: true, box);
                Raylib.DrawMeshInstanced(gpu, shader.Material, instanceMatrices, b.Items.Count);
                DrawCalls++;
                Triangles += gpu.TriangleCount * b.Items.Count;
            }
            else
            {
                foreach (var r in b.Items)
                {
                    var shader = Surface(scene, b.Material, instanced: false, r.WorldBounds);
                    Raylib.DrawMesh(gpu, shader.Material, GlSpace.Model(r.Transform.LocalToWorld));
                    DrawCalls++;
                    Triangles += gpu.TriangleCount;
                }
            }
            if (b.Material.DoubleSided) Rlgl.EnableBackfaceCulling();
            // Emptied each pass so a camera drawn later in the frame starts its batches afresh.
            b.Items.Clear();
        }
    }

    void DrawTransparent(RenderWorld scene, Vector3 eyeWorld)
    {
        if (transparent.Count == 0) return;
        sortEye = eyeWorld;
        transparent.Sort(farToNear);
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var r in transparent)
        {
            if (!meshes.TryGet(r.Mesh!, out var gpu)) continue;
            var m = r.SharedMaterial!;
            var shader = Surface(scene, m, instanced: false, r.WorldBounds);
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu, shader.Material, GlSpace.Model(r.Transform.LocalToWorld));
            DrawCalls++;
            Triangles += gpu.TriangleCount;
            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The compiled program of a variant, compiled on first use.</summary>
    LitShader Program(SurfaceVariant variant)
    {
        if (!surfaces.TryGetValue(variant, out var shader))
        {
            shader = new LitShader(variant);
            surfaces.Add(variant, shader);
        }
        return shader;
    }

    /// <summary>The material's texture (null when it has none) and where its pixels are taken from.</summary>
    Texture2D? SurfaceTexture(RenderWorld scene, EngineMaterial m, out Vector4 uv)
    {
        uv = new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        if (m.MainRenderTexture is { IsReleased: false } rt)
        {
            uv = new Vector4(uv.X, -uv.Y, uv.Z, 1f - uv.W); // render targets are stored bottom row first
            return textures.Target(rt).Texture;
        }
        if (m.MainTexture != null) return textures.Get(m.MainTexture);
        if (m.TextureName != null && scene.FindTexture(m.TextureName) is { } named) return textures.Get(named);
        return null;
    }

    /// <summary>
    /// Turns each line segment into a flat strip that faces the eye, two triangles apiece, in world
    /// coordinates.
    /// </summary>
    void DrawLines(EngineCamera cam, Vector3 eye)
    {
        var lines = cam.VisibleLines;
        if (lines.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var c = line.SharedMaterial != null ? line.Color * line.SharedMaterial.Color : line.Color;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            float half = line.Width * 0.5f;
            int n = line.PositionCount;
            // Four points make three segments, or four when looped, where the modulo below joins
            // point 3 back to point 0. An open line of one or no points draws nothing.
            int segments = line.Loop ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = GlSpace.Point(line.WorldPoint(i));
                var b = GlSpace.Point(line.WorldPoint((i + 1) % n));
                var along = b - a;
                // The cross product is at right angles to both the segment and the sight line, so
                // the strip shows its full width. It vanishes for a segment without length or one
                // aimed at the eye, and normalising it would then give NaN.
                var side = Vector3.Cross(along, eye - a);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * half;
                // Extend each piece by half the width so the joints between pieces stay closed.
                var ext = along.LengthSquared() > 1e-12f ? Vector3.Normalize(along) * half : Vector3.Zero;
                Quad(a - ext - side, a - ext + side, b + ext + side, b + ext - side);
            }
        }
        Rlgl.End();
        // Flushes while culling is still off, because the batched triangles take the state in
        // force when they are sent.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Corners must follow the outline in order; the triangles share the diagonal from a to c. Call
    /// it between Rlgl.Begin with triangles and Rlgl.End.
    /// </summary>
    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>
    /// Draws each particle as a square spanned by the camera's right and up axes, already in OpenGL
    /// space. Particles test depth but do not write it, and are drawn in stored order without
    /// sorting.
    /// </summary>
    void DrawParticles(EngineCamera cam, Vector3 right, Vector3 up)
    {
        var systems = cam.VisibleParticles;
        if (systems.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < systems.Count; k++)
        {
            var ps = systems[k];
            var m = ps.Material;
            // Any emission on the material selects additive blending; without a material the
            // particles are alpha blended with a white tint.
            bool additive = m != null && (m.EmissionColor.R + m.EmissionColor.G + m.EmissionColor.B) > 0f;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var tint = m?.Color ?? Engine.Color.White;
            Rlgl.SetTexture(textures.Soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = GlSpace.Point(ps.WorldPosition(p));
                float s = ps.SizeOf(p) * 0.5f;
                var c = ps.ColorOf(p) * tint;
                // Emission scales the colour, but alpha stays the particle's own, because additive
                // blending still weights the colour by alpha and fades depend on it.
                if (additive) c = (m!.EmissionColor * c) with { A = c.A };
                var r = right * s;
                var u = up * s;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                // rlgl attaches the current colour and texture coordinate to each vertex as it is
                // issued, so both must be set before the vertex.
                Rlgl.TexCoord2f(0, 1); V(pos - r - u);
                Rlgl.TexCoord2f(1, 1); V(pos + r - u);
                Rlgl.TexCoord2f(1, 0); V(pos + r + u);
                Rlgl.TexCoord2f(0, 0); V(pos - r + u);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// Draw calls this every 600 frames. A pair last used in frame 599 is 601 frames idle at frame
    /// 1200 and goes; one last used in frame 600 stays until 1800. A dropped pair gets a new batch
    /// when it is next seen.
    /// </summary>
    void ForgetIdleBatches()
    {
        staleBatches.Clear();
        foreach (var b in batches.Values)
            if (frame - b.LastUsed > 600) staleBatches.Add(b);
        foreach (var b in staleBatches) batches.Remove((b.Mesh, b.Material));
    }

    public void Dispose()
    {
        ReleasePicture();
        graphics.Dispose();
        stencil.Dispose();
        meshes.Dispose();
        textures.Dispose();
        foreach (var shader in surfaces.Values) shader.Dispose();
        Raylib.UnloadShader(sky);
        Raylib.UnloadMesh(skyMesh);
    }
}
