namespace Haulvane.Engine.Audio;

/// <summary>The ears of the scene, normally on the camera; the most recently enabled listener hears.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(GameObject.World).Listener = this;

    protected internal override void OnDisable()
    {
        var system = AudioSystem.Of(GameObject.World);
        if (system.Listener == this) system.Listener = null;
    }
}
