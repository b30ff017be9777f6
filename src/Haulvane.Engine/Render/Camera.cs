using System.Numerics;

namespace Haulvane.Engine.Render;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the scene: looks along its transform's forward. Enabled cameras draw every frame in order of
/// <see cref="Depth"/> (lowest first, onto the screen or their <see cref="TargetTexture"/>); a disabled one draws
/// only in frames where <see cref="Render"/> was called.
/// </summary>
public sealed class Camera : Component
{
    readonly float[] layerCullDistances = new float[32];
    internal readonly List<MeshRenderer> VisibleMeshList = new();
    internal readonly List<LineRenderer> VisibleLineList = new();
    internal readonly List<ParticleSystem> VisibleParticleList = new();
    internal bool RenderRequested;

    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    /// <summary>
    /// How many point and spot lights a surface drawn on its own takes at every pixel, the important ones first.
    /// Each costs the software renderer about as much as the rest of the pixel; copies drawn together take theirs
    /// at their corners.
    /// </summary>
    public int PixelLightCount { get; set; } = 4;
    /// <summary>
    /// Whether the camera draws to the window with the window's multisampling. Off, it draws into a picture of its
    /// own that is then put on the window: the software renderer shades every sample of a multisampled pixel.
    /// </summary>
    public bool AllowMsaa { get; set; } = true;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public int CullingMask { get; set; } = Layers.AllMask;
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = Color.FromHex("31415A");
    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Whether this camera's image is fogged (a map camera turns it off).</summary>
    public bool UseFog { get; set; } = true;
    /// <summary>
    /// Whether what this camera sees raises OnBecameVisible / OnBecameInvisible. A view drawn only now and then
    /// (a mirror, every other frame) turns it off: it would flip what only it sees every frame.
    /// </summary>
    public bool RaisesVisibility { get; set; } = true;

    /// <summary>
    /// Per-layer draw distances: an object on layer i is not drawn beyond entry i metres; 0 means the far plane.
    /// Setting copies the given table (fewer than 32 entries leave the rest 0).
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            Array.Clear(layerCullDistances);
            if (value != null) Array.Copy(value, layerCullDistances, Math.Min(32, value.Length));
        }
    }

    internal float LayerCullDistance(int layer) => layerCullDistances[layer];

    /// <summary>
    /// Layers whose hidden parts this camera marks in its target's stencil: where a renderer of these layers is
    /// behind something else drawn, the stencil holds <see cref="HiddenStencilValue"/> after the scene (0 elsewhere).
    /// Only a target texture with a stencil is marked.
    /// </summary>
    public int HiddenStencilMask { get; set; }

    public const int HiddenStencilValue = 1;

    readonly List<CommandBuffer> beforeImageEffects = new();

    /// <summary>The host plays <paramref name="buffer"/> at <paramref name="evt"/> of every render of this camera, until it is removed.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        if (!beforeImageEffects.Contains(buffer)) beforeImageEffects.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer) => beforeImageEffects.Remove(buffer);

    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent evt) => beforeImageEffects;

    /// <summary>The host calls this at each point of the camera's render; a failing list is logged and the frame goes on.</summary>
    public void PlayCommandBuffers(CameraEvent evt, IGraphicsDevice device)
    {
        for (int i = 0; i < beforeImageEffects.Count; i++)
        {
            try { beforeImageEffects[i].Execute(device); }
            catch (Exception e) { Log.Error($"{Name}: the command list {beforeImageEffects[i].Name} failed: {e}"); }
        }
    }

    /// <summary>Called just before and just after this camera draws (for per-camera effects such as turning fog off).</summary>
    public event Action<Camera>? PreRender, PostRender;

    /// <summary>The host calls these around drawing the camera.</summary>
    public void NotifyPreRender() => Notify(PreRender, "PreRender");
    public void NotifyPostRender() => Notify(PostRender, "PostRender");

    void Notify(Action<Camera>? listeners, string what)
    {
        try { listeners?.Invoke(this); }
        catch (Exception e) { Log.Error($"{Name}: {what} listener threw {e}"); }
    }

    /// <summary>Draw this camera in the coming render pass, enabled or not (secondary cameras drawn now and then).</summary>
    public void Render()
    {
        if (IsDestroyed || RenderRequested) return;
        RenderRequested = true;
        RenderWorld.Of(GameObject.World).RequestRender(this);
    }

    /// <summary>The mesh renderers this camera saw in the last render pass.</summary>
    public IReadOnlyList<MeshRenderer> VisibleMeshes => VisibleMeshList;
    public IReadOnlyList<LineRenderer> VisibleLines => VisibleLineList;
    public IReadOnlyList<ParticleSystem> VisibleParticles => VisibleParticleList;

    /// <summary>Size in pixels of what it draws into: its texture, else the window.</summary>
    public int PixelWidth => TargetTexture?.Width ?? RenderWorld.Of(GameObject.World).ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? RenderWorld.Of(GameObject.World).ScreenHeight;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to view space (left-handed, +z ahead).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var pos = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space, depth 0 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-3f, NearClipPlane), far = MathF.Max(near + 1e-3f, FarClipPlane);
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, near, far);
            float fov = Mathx.Clamp(FieldOfView, 1f, 179f) * Mathx.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    /// <summary>Pixel position (x right, y down from the top-left corner) and distance ahead of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * PixelWidth, (0.5f - ny * 0.5f) * PixelHeight, view.Z);
    }

    /// <summary>The ray from the camera through a pixel (x right, y down from the top-left corner).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        float nx = pixel.X / PixelWidth * 2f - 1f, ny = 1f - pixel.Y / PixelHeight * 2f;
        var a = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(pa, pb - pa);
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Remove(this);
}
