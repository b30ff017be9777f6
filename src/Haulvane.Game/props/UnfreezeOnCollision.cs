using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Props;

/// <summary>
/// A loose prop (a hay bale): held by its frozen constraints until the player's vehicle touches it, then free
/// to roll. Unseen and untouched it leaves the physics world. A knocked prop goes back to its place once
/// nobody sees it after <see cref="ClearSeconds"/>.
/// </summary>
public sealed class UnfreezeOnCollision : Component
{
    public bool HasTriggered;
    public float ClearSeconds = 30f;
    /// <summary>The layer a knocked prop moves to, which meets the ground (frozen props ignore it).</summary>
    public int LooseLayer = GameLayers.Debris;

    Rigidbody? body;
    Collider? ownCollider;
    MeshRenderer? look;
    Vector3 homePosition;
    Quaternion homeRotation;
    int frozenLayer;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
        look = GetComponent<MeshRenderer>();
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        frozenLayer = GameObject.Layer;
        Freeze(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (HasTriggered || body == null || collision.GameObject.Tag != CollisionDestroy.PlayerTag) return;
        HasTriggered = true;
        GameObject.Layer = LooseLayer;
        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
        // Held, it stopped the truck like a wall for a step: the truck gets its speed back and the prop takes
        // the blow instead, as if it had been loose all along.
        body.Velocity = -collision.RelativeVelocity + Vec.Up;
        World.Get<TrafficLaneManager>()?.RestoreLastPlayerVelocities?.Invoke();
        StartCoroutine(PutBack());
    }

    protected override void OnBecameVisible()
    {
        if (!HasTriggered) Freeze(true);
    }

    protected override void OnBecameInvisible()
    {
        if (!HasTriggered) Freeze(false);
    }

    /// <summary>Frozen in place: dynamic with every axis held while seen, kinematic and out of the physics world while not.</summary>
    void Freeze(bool seen)
    {
        if (body == null) return;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.IsKinematic = !seen;
        if (ownCollider != null) ownCollider.Enabled = seen;
    }

    IEnumerator PutBack()
    {
        yield return new WaitForSeconds(ClearSeconds);
        while (look != null && look.IsVisible) yield return new WaitForSeconds(1f);
        HasTriggered = false;
        GameObject.Layer = frozenLayer;
        body!.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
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
