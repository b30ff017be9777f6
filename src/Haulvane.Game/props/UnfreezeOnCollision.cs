using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Props;

/// <summary>
/// A loose prop (a hay bale): frozen as a static collider, with no body, until the player's vehicle touches it;
/// then it gets a body of <see cref="Mass"/> and rolls. Unseen and untouched it leaves the physics world. A
/// knocked prop goes back to its place, frozen again, once nobody sees it after <see cref="ClearSeconds"/>.
/// </summary>
public sealed class UnfreezeOnCollision : Component
{
    public bool HasTriggered;
    public float ClearSeconds = 30f;
    public float Mass = 250f;
    /// <summary>The layer a knocked prop moves to, which meets the ground (frozen props ignore it).</summary>
    public int LooseLayer = GameLayers.Debris;

    Collider? ownCollider;
    MeshRenderer? look;
    Vector3 homePosition;
    Quaternion homeRotation;
    int frozenLayer;

    protected override void Start()
    {
        ownCollider = GetComponent<Collider>();
        look = GetComponent<MeshRenderer>();
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        frozenLayer = GameObject.Layer;
        Freeze(look != null && look.IsVisible);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (HasTriggered || collision.GameObject.Tag != CollisionDestroy.PlayerTag) return;
        HasTriggered = true;
        GameObject.Layer = LooseLayer;
        var body = GameObject.AddComponent<Rigidbody>();
        body.Mass = Mass;
        // Frozen, it stopped the truck like a wall for a step: the truck gets its speed back, and the prop
        // takes the blow instead as if it had been loose all along.
        World.Get<TrafficLaneManager>()?.RestoreLastPlayerVelocities?.Invoke();
        Vector3 away = Vec.Flat(Transform.Position - collision.Transform.Position);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vec.Forward;
        StartCoroutine(Roll(away * collision.RelativeVelocity.Length() + Vec.Up));
    }

    protected override void OnBecameVisible()
    {
        if (!HasTriggered) Freeze(true);
    }

    protected override void OnBecameInvisible()
    {
        if (!HasTriggered) Freeze(false);
    }

    /// <summary>In the physics world (a static collider) only while seen.</summary>
    void Freeze(bool seen)
    {
        if (ownCollider != null) ownCollider.Enabled = seen;
    }

    IEnumerator Roll(Vector3 velocity)
    {
        // The body was added inside the physics step's callbacks: it joins the physics world, and takes the
        // collider over, at the next step; only then can it be set moving.
        Rigidbody? body = null;
        for (int step = 0; step < 3 && body == null; step++)
        {
            yield return WaitForFixedUpdate.Instance;
            body = ownCollider?.AttachedRigidbody;
        }
        if (body != null) body.Velocity = velocity;
        yield return new WaitForSeconds(ClearSeconds);
        var second = new WaitForSeconds(1f);
        while (look != null && look.IsVisible) yield return second;
        GameObject.Destroy(GetComponent<Rigidbody>());
        HasTriggered = false;
        GameObject.Layer = frozenLayer;
        Transform.SetPositionAndRotation(homePosition, homeRotation);
        Freeze(false);
    }

    public void Hide() => ShowRenderers(false);

    public void Show() => ShowRenderers(true);

    void ShowRenderers(bool shown)
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(true))
        {
            renderer.Enabled = shown;
            Log.Debug(renderer.Name + " showing");
        }
    }
}
