using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Cameras;

/// <summary>
/// On the main camera: the player's vehicle (and its trailer) seen through what hides it in the chase views.
/// While a building, the ground or a tree's crown stands between the camera and a part of the vehicle, the
/// camera's stencil mask effect fills the hidden part with a tint and rings it with a bright line. In the cab, on
/// foot and while the vehicle is in plain view the effect is off, so its full-screen copies cost nothing then.
/// </summary>
public sealed class HiddenVehicleOutline : Component
{
    /// <summary>The compositing shader the host draws the mask and the camera's picture through.</summary>
    public const string CompositeShader = "StencilOutline";
    /// <summary>Line-of-sight probes a frame; the parts are probed in turn, so a long rig takes a few frames.</summary>
    public const int ProbesPerFrame = 6;
    /// <summary>How much of a crown's radius counts as hiding: the crown cylinders are drawn cones and round heads.</summary>
    const float CrownCore = 0.5f;
    /// <summary>Seconds the vehicle must stay in plain view before the effect goes off, so an edge does not flicker.</summary>
    public float OffDelay = 0.4f;
    /// <summary>The fill's colour; alpha is how strongly it covers what hides the vehicle.</summary>
    public Color Tint = Color.FromHex("FFB428") with { A = 0.6f };

    Camera? camera;
    CommandBufferBlit? effect;
    readonly List<MeshRenderer> parts = new();
    bool[] hiddenParts = [];
    GameObject? partsOf, trailerOf;
    int nextProbe;
    float clearFor;

    /// <summary>The stencil effect this switches on and off.</summary>
    public CommandBufferBlit? Effect => effect;

    /// <summary>Whether a part of the vehicle was hidden at the last probes.</summary>
    public bool VehicleHidden { get; private set; }

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.HiddenStencilMask = 1 << GameLayers.Bike;
        effect = GameObject.AddComponent<CommandBufferBlit>();
        effect.stencil_is_on = new Material("Hidden vehicle", Tint) { ShaderName = CompositeShader };
        effect.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (effect == null || camera == null) return;
        VehicleHidden = InChaseView() && ProbeVehicle();
        if (VehicleHidden) clearFor = 0f;
        else clearFor += Time.UnscaledDeltaTime;
        bool on = VehicleHidden || effect.Enabled && clearFor < OffDelay;
        if (effect.Enabled != on) effect.Enabled = on;
        effect.stencil_is_on!.Color = Tint;
    }

    bool InChaseView() => World.Get<CameraManager>() is { } cameras &&
        cameras.CurrentCameraMode == CameraManager.CameraMode.IngameDriving && cameras.CameraAngle != CameraViews.FirstPerson &&
        (cameras.IsIngame?.Invoke() ?? false) && (camera!.CullingMask & (1 << GameLayers.Bike)) != 0;

    bool ProbeVehicle()
    {
        if (World.Get<VehicleManager>() is not { Vehicles.Count: > 0 } fleet) return false;
        var vehicle = fleet.GetActiveVehicle();
        GatherParts(vehicle.Container, vehicle.IsTrailerAttached ? vehicle.TrailerContainer : null);
        if (parts.Count == 0) return false;
        var eye = camera!.Transform.Position;
        var trees = World.Get<CameraManager>()?.ActiveTreeCrowns?.Invoke();
        for (int n = 0; n < ProbesPerFrame && n < parts.Count; n++)
        {
            int i = nextProbe++ % parts.Count;
            var r = parts[i];
            hiddenParts[i] = r.IsActiveAndEnabled && r.GameObject.Layer == GameLayers.Bike && Blocked(eye, r.WorldBounds.Center, trees);
        }
        nextProbe %= parts.Count;
        foreach (bool hidden in hiddenParts)
            if (hidden) return true;
        return false;
    }

    bool Blocked(System.Numerics.Vector3 eye, System.Numerics.Vector3 point, Maps.TreeCrowns? trees)
    {
        var toPoint = point - eye;
        float distance = toPoint.Length();
        if (distance < 0.5f) return false;
        var direction = toPoint / distance;
        // Short of the point by a little, so the ground under a wheel does not count.
        float reach = distance - 0.6f;
        return Physics.Raycast(eye, direction, reach, CameraClearance.OccluderMask) ||
               trees != null && trees.Raycast(eye, direction, reach, out _, CrownCore);
    }

    // The parts are gathered again only when the vehicle or its hitched trailer changes.
    void GatherParts(GameObject vehicle, GameObject? trailer)
    {
        if (vehicle == partsOf && trailer == trailerOf) return;
        partsOf = vehicle;
        trailerOf = trailer;
        parts.Clear();
        parts.AddRange(vehicle.GetComponentsInChildren<MeshRenderer>());
        if (trailer != null) parts.AddRange(trailer.GetComponentsInChildren<MeshRenderer>());
        hiddenParts = new bool[parts.Count];
        nextProbe = 0;
    }
}
