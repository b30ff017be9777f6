using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Vehicles;

/// <summary>
/// The forklift's forks: they rise and lower at one metre a second between their lowest and highest place, and
/// they only collide above the lowest, so lowered forks slide under a pallet and raising them lifts it. The
/// tines are a body of their own that follows the forklift, so they can move up and down while it drives.
/// </summary>
public sealed class Forklift : Component
{
    public const float Lowest = -0.1f, Highest = 1.75f, Speed = 1f;
    /// <summary>The tines' box in the forklift's own space with the forks at 0.</summary>
    public static readonly (Vector3 Center, Vector3 Size) Tines = (new Vector3(0f, 0.1f, 1.9f), new Vector3(0.95f, 0.06f, 1.2f));

    public bool moveUp;
    /// <summary>The forks' visual part, raised and lowered with them.</summary>
    public Transform? Forks;
    /// <summary>Where the forks stand (their local height).</summary>
    public float Height { get; private set; } = Lowest;
    public BoxCollider? TinesCollider { get; private set; }

    Rigidbody? tines;

    protected override void Awake()
    {
        var carriage = new GameObject(World, "Fork tines") { Layer = GameLayers.Forklift };
        tines = carriage.AddComponent<Rigidbody>();
        tines.IsKinematic = true;
        tines.UseGravity = false;
        TinesCollider = carriage.AddComponent<BoxCollider>();
        TinesCollider.Center = Tines.Center;
        TinesCollider.Size = Tines.Size;
        TinesCollider.Friction = 1f;
        Follow(teleport: true);
        SetHeight(Lowest);
    }

    protected override void OnEnable()
    {
        if (tines == null) return;
        Follow(teleport: true);
        tines.GameObject.SetActive(true);
    }

    protected override void OnDisable() => tines?.GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (tines != null) GameObject.Destroy(tines.GameObject);
    }

    /// <summary>Raises or lowers the forks (a second press turns them back at once); <paramref name="forceDown"/> always lowers.</summary>
    public void toggleForklift(bool forceDown)
    {
        moveUp = !forceDown && !moveUp;
        World.Get<Missions.CargoMissionManager>()?.HideTutorials();
    }

    protected override void Update()
    {
        float step = Time.DeltaTime * Speed;
        if (moveUp && Height < Highest) SetHeight(Height + step);
        else if (!moveUp && Height > Lowest) SetHeight(Height - step);
    }

    protected override void FixedUpdate() => Follow(teleport: false);

    void SetHeight(float height)
    {
        Height = height;
        if (Forks != null) Forks.LocalPosition = new Vector3(0f, height, 0f);
        // At the bottom the forks pass under what they meet.
        if (TinesCollider != null) TinesCollider.Enabled = height > Lowest;
    }

    // The tines' body sweeps to where the forks stand on the forklift, pushing and carrying what lies on them.
    void Follow(bool teleport)
    {
        if (tines == null) return;
        var at = Transform.TransformPoint(new Vector3(0f, Height, 0f));
        if (teleport)
        {
            tines.Transform.SetPositionAndRotation(at, Transform.Rotation);
            return;
        }
        tines.MovePosition(at);
        tines.MoveRotation(Transform.Rotation);
    }
}
