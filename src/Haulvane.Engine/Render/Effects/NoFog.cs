namespace Haulvane.Engine.Render;

/// <summary>On a camera: the scene's fog is off while that camera draws and back as it was after.</summary>
public sealed class NoFog : Component
{
    bool doWeHaveFogInScene;
    Camera? camera;

    protected internal override void OnEnable()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.PreRender += BeforeRender;
        camera.PostRender += AfterRender;
    }

    protected internal override void OnDisable()
    {
        if (camera == null) return;
        camera.PreRender -= BeforeRender;
        camera.PostRender -= AfterRender;
    }

    void BeforeRender(Camera _)
    {
        doWeHaveFogInScene = RenderSettings.Fog;
        RenderSettings.Fog = false;
    }

    void AfterRender(Camera _) => RenderSettings.Fog = doWeHaveFogInScene;
}
