using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Cameras.Rigs;

/// <summary>Keeps an upright object turned towards the main camera, about the vertical only.</summary>
public sealed class CameraFacingBillboard : Component
{
    public Camera? mainCam;

    protected override void Awake() => mainCam = MainCamera;

    protected override void Update()
    {
        // The camera the player looks through now, when the one taken at creation is switched off.
        var cam = mainCam is { IsActiveAndEnabled: true } ? mainCam : MainCamera;
        if (cam == null) return;
        var camera = cam.Transform.Position;
        var d = camera - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return;
        Transform.LookAt(camera - new System.Numerics.Vector3(0f, d.Y, 0f));
    }
}
