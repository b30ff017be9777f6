namespace Haulvane.Engine.Render;

/// <summary>While this component is enabled the listed renderers are off.</summary>
public sealed class SetRenderers : Component
{
    public Renderer[] DisableRenderers = [];

    protected internal override void OnEnable() => Switch(false);
    protected internal override void OnDisable() => Switch(true);

    void Switch(bool on)
    {
        foreach (var r in DisableRenderers)
            if (r is { IsDestroyed: false }) r.Enabled = on;
    }
}
