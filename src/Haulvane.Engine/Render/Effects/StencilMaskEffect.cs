namespace Haulvane.Engine.Render;

/// <summary>
/// What both forms of the stencil mask effect share: the mask material, the three screen-sized targets and the
/// camera on the same object drawing into <see cref="CameraRenderTexture"/> while the effect is enabled. The
/// targets are made once, at the first enable, and again only when the window changes size.
/// </summary>
public abstract class StencilMaskEffect : Component
{
    /// <summary>The mask's shader: white where the camera's stencil holds <see cref="Camera.HiddenStencilValue"/>.</summary>
    public const string MaskShader = "StencilToBlackAndWhite";
    /// <summary>The name the compositing material reads the mask under.</summary>
    public const string MaskTextureName = "_StencilTempTexture";
    /// <summary>A plain copy, for showing a finished picture.</summary>
    public const string CopyShader = "BlitCopy";

    public Material? PostprocessMaterial;
    /// <summary>The compositing material: draws the camera's picture with the mask applied.</summary>
    public Material? stencil_is_on;
    public RenderTexture? StencilTempTexture;
    public RenderTexture? CameraRenderTexture;
    public RenderTexture? Buffer;

    protected Camera? SelfCamera { get; private set; }
    bool setUp;
    // Made once: switching the effect on and off every few frames then allocates nothing.
    Action<Camera>? followScreenSize;

    protected internal override void Start()
    {
        SelfCamera = GetComponent<Camera>();
        if (SelfCamera == null || stencil_is_on == null)
        {
            Log.Warning($"{GameObject.Name}: the stencil effect needs a camera on its object and a compositing material; it stays off.");
            Enabled = false;
            return;
        }
        PostprocessMaterial = Material.FromShader(MaskShader);
        CreateTargets();
        setUp = true;
        Attach();
    }

    protected internal override void OnEnable()
    {
        if (setUp) Attach();
    }

    protected internal override void OnDisable()
    {
        if (setUp) Detach();
    }

    protected internal override void OnDestroy()
    {
        if (!setUp) return;
        ReleaseTargets();
        setUp = false;
    }

    /// <summary>Called once the camera draws into the camera texture (each enable, and after new targets).</summary>
    protected abstract void OnAttach(Camera camera);

    /// <summary>Called before the camera goes back to drawing into the window.</summary>
    protected abstract void OnDetach(Camera camera);

    /// <summary>The targets were made again for a new window size; anything that names them must be made again too.</summary>
    protected virtual void OnTargetsReplaced() { }

    void Attach()
    {
        var camera = SelfCamera!;
        camera.TargetTexture = CameraRenderTexture;
        camera.PreRender += followScreenSize ??= FollowScreenSize;
        OnAttach(camera);
    }

    void Detach()
    {
        var camera = SelfCamera!;
        OnDetach(camera);
        camera.PreRender -= followScreenSize;
        if (camera.TargetTexture == CameraRenderTexture) camera.TargetTexture = null;
    }

    void CreateTargets()
    {
        var screen = RenderWorld.Of(GameObject.World);
        int w = Math.Max(1, screen.ScreenWidth), h = Math.Max(1, screen.ScreenHeight);
        StencilTempTexture = new RenderTexture(w, h, 24, "StencilTempTexture");
        CameraRenderTexture = new RenderTexture(w, h, 24, "CameraRenderTexture") { HasStencil = true };
        Buffer = new RenderTexture(w, h, 24, "Buffer");
    }

    void ReleaseTargets()
    {
        StencilTempTexture?.Release();
        CameraRenderTexture?.Release();
        Buffer?.Release();
    }

    // A picture of the old size would be stretched or cut: new targets once per change of size.
    void FollowScreenSize(Camera camera)
    {
        var screen = RenderWorld.Of(GameObject.World);
        if (CameraRenderTexture!.Width == Math.Max(1, screen.ScreenWidth) && CameraRenderTexture.Height == Math.Max(1, screen.ScreenHeight)) return;
        OnDetach(camera);
        ReleaseTargets();
        CreateTargets();
        OnTargetsReplaced();
        camera.TargetTexture = CameraRenderTexture;
        OnAttach(camera);
    }
}
