using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Maps;
using Haulvane.Game.Rules;
using Haulvane.Game.Vehicles.Fleet;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The garage's showroom in the world: the trucks of the garage standing on turntables on the map's showroom
/// stands, the selected one turning slowly under the garage camera. Dragging with the mouse (off the
/// interface) or the right stick orbits the camera round the truck and raises or lowers it; choosing another
/// truck starts from its stand's own camera position again. Lives on the garage page: shown while it is open.
/// </summary>
public sealed class GarageShowroomView : Component
{
    /// <summary>Turntable speed, degrees per second.</summary>
    public const float TurnSpeed = 14f;
    public const float MinPitch = -4f, MaxPitch = 40f;
    static readonly Vector3 LookHeight = new(0f, 1.6f, 0f);
    /// <summary>How much farther back than the stand's camera position the view stands, to frame the whole truck.</summary>
    public const float Distance = 1.25f;
    // The view aims left of and below the truck, so it stands in the open part of the screen, right of the
    // menu's side bar and above the garage card.
    const float AimLeft = 2.6f, AimBelow = 1.9f;
    static readonly Color Deck = Color.FromHex("4A4F58"), Rim = Color.FromHex("E0A526");

    public FleetRules Fleet = null!;
    /// <summary>Whether the pointer is over the interface, where a drag is not for the camera.</summary>
    public Func<bool>? IsPointerOverUI;

    GarageShowroom? showroom;
    GameObject? parent;
    readonly List<Transform> turntables = new();
    Transform? cameraPoint;
    int selected;
    float orbitYaw, orbitPitch;

    /// <summary>Where the garage camera is to be: the selected stand's camera position, orbited.</summary>
    public Transform? CameraPoint => cameraPoint;
    /// <summary>The trucks on show, with their turntables.</summary>
    public GameObject? Showroom => parent;
    public float OrbitYaw => orbitYaw;
    public int StandCount => showroom?.VehicleStands.Length ?? 0;

    protected override void Awake()
    {
        World.Services.Add(this);
        if (World.Get<CameraManager>() is { } cameras) cameras.GarageCameraPoint = () => cameraPoint;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void OnEnable() => parent?.SetActive(true);

    // Leaving the page puts the trucks away and gives the menu its own view back.
    protected override void OnDisable()
    {
        parent?.SetActive(false);
        if (World.Get<CameraManager>() is { CurrentCameraMode: CameraManager.CameraMode.Garage } cameras)
            cameras.SetCameraMode(CameraManager.CameraMode.Menu);
    }

    /// <summary>Builds the showroom of the map on show (once per map) and returns its number of slots.</summary>
    public int Prepare(int slots)
    {
        var map = VisibleMap();
        if (map?.Garage is not { } garage) return 0;
        if (!ReferenceEquals(garage, showroom))
        {
            parent?.SetActive(false);
            showroom = garage;
            Build(garage, slots);
        }
        parent?.SetActive(true);
        return Math.Min(slots, garage.VehicleStands.Length);
    }

    WorldMap? VisibleMap()
    {
        if (World.Get<GameManager>() is not { } game) return null;
        foreach (var map in game.Worlds)
            if (map.GameObject.ActiveInHierarchy && map.Garage != null) return map;
        return null;
    }

    void Build(GarageShowroom garage, int slots)
    {
        turntables.Clear();
        var root = new GameObject("Showroom", garage.Root.Transform);
        parent = root;
        var disc = new MeshBuilder();
        disc.AddCylinder(Vector3.Zero, 5.2f, 0.12f, 40, Rim);
        disc.AddCylinder(new Vector3(0f, 0.02f, 0f), 4.9f, 0.12f, 40, Deck);
        var discMesh = disc.ToMesh("Turntable");
        int count = Math.Min(Math.Min(slots, garage.VehicleStands.Length), Fleet.Vehicles.Count);
        for (int i = 0; i < count; i++)
        {
            var stand = garage.VehicleStands[i];
            var table = new GameObject("Turntable " + i, root.Transform);
            table.Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
            table.AddComponent(new MeshRenderer(discMesh, new Material("Turntable")));
            var spec = Fleet.Vehicles[i];
            var truck = new MeshBuilder();
            foreach (var (mesh, place) in VehicleModel.Build(spec).StillParts(spec)) truck.AddMesh(mesh, place);
            var model = new GameObject("Truck " + i, table.Transform);
            model.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
            model.AddComponent(new MeshRenderer(truck.ToMesh(spec.Name + " on show"), new Material(spec.Name + " on show")));
            turntables.Add(table.Transform);
        }
        cameraPoint = new GameObject("Garage camera", root.Transform).Transform;
        Place();
    }

    /// <summary>Turns the camera to another slot, from that stand's own camera position.</summary>
    public void Select(int slot)
    {
        selected = slot;
        orbitYaw = 0f;
        orbitPitch = 0f;
        Place();
    }

    /// <summary>Orbits the camera round the selected truck (degrees; the pitch is held to a range).</summary>
    public void Orbit(float yaw, float pitch)
    {
        orbitYaw = Mathx.Repeat(orbitYaw + yaw, 360f);
        orbitPitch = Math.Clamp(orbitPitch + pitch, MinPitch, MaxPitch);
        Place();
    }

    void Place()
    {
        if (showroom is not { } garage || cameraPoint == null || garage.CameraPositions.Length == 0) return;
        int slot = Math.Clamp(selected, 0, garage.CameraPositions.Length - 1);
        var centre = garage.VehicleStands[Math.Min(slot, garage.VehicleStands.Length - 1)].Position + LookHeight;
        var offset = garage.CameraPositions[slot].Position - centre;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        float distance = offset.Length() * Distance;
        float basePitch = MathF.Atan2(offset.Y, flat.Length()) * Mathx.Rad2Deg;
        float pitch = (basePitch + orbitPitch) * Mathx.Deg2Rad;
        var direction = Rot.Rotate(Rot.AngleAxis(orbitYaw, Vector3.UnitY), Vector3.Normalize(flat));
        var position = centre + direction * (MathF.Cos(pitch) * distance) + Vector3.UnitY * (MathF.Sin(pitch) * distance);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, centre - position));
        var aim = centre - right * AimLeft - Vector3.UnitY * AimBelow;
        cameraPoint.SetPositionAndRotation(position, Rot.LookRotation(aim - position));
    }

    protected override void Update()
    {
        if (selected >= 0 && selected < turntables.Count)
        {
            var table = turntables[selected];
            table.Rotation = Rot.AngleAxis(TurnSpeed * Time.UnscaledDeltaTime, Vector3.UnitY) * table.Rotation;
        }
        if (World.Get<CameraManager>() is not { CurrentCameraMode: CameraManager.CameraMode.Garage }) return;
        float yaw = 0f, pitch = 0f;
        bool leftDrag = Input.GetMouseButton(0) && !(IsPointerOverUI?.Invoke() ?? false);
        if (leftDrag || Input.GetMouseButton(1))
        {
            var d = Input.MouseDelta;
            yaw += d.X * 0.3f;
            pitch += d.Y * 0.2f;
        }
        if (World.Get<InputManager>() is { IsControllerActive: true } inputs)
        {
            yaw += inputs.GetControllerInputValue("right_analog_horizontal") * 90f * Time.UnscaledDeltaTime;
            pitch -= inputs.GetControllerInputValue("right_analog_vertical") * 45f * Time.UnscaledDeltaTime;
        }
        if (yaw != 0f || pitch != 0f) Orbit(yaw, pitch);
    }
}
