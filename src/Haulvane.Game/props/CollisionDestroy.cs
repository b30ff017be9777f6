using System.Collections;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Props;

/// <summary>
/// A breakable roadside prop: a static collider while seen, out of the physics world while not, and burst into
/// loose pieces when the player's vehicle drives into its trigger faster than <see cref="minVelocityToDestroy"/>.
/// The pieces keep their colliders: they settle on the ground, are locked where they lie, and are cleared once
/// nobody sees them after <see cref="ClearSeconds"/>; then the prop stands intact again.
/// </summary>
public sealed class CollisionDestroy : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Seconds after the burst before resting pieces are locked where they lie.</summary>
    public const float LockSeconds = 2.5f;
    const float RestSpeed = 0.25f;

    /// <summary>Metres per second the player's body must exceed.</summary>
    public float minVelocityToDestroy = 2f;
    public float ClearSeconds = 30f;
    public UniqueEffects[] effects = [];
    /// <summary>The pieces' bodies once burst; an intact prop has none (its colliders are static).</summary>
    public Rigidbody[] streetComponent = [];
    /// <summary>This group has burst and its pieces are lying about (each group its own: one breaking never touches another).</summary>
    public bool playNow { get; private set; }

    GibHandler? gib;
    List<Collider> ownColliders = new();
    MeshRenderer? look;

    protected override void Start()
    {
        gib = GetComponent<GibHandler>();
        look = GetComponent<MeshRenderer>();
        ownColliders = GameObject.GetComponents<Collider>();
        // In the physics world only once a camera sees it (which may already have happened).
        setStatic(look != null && look.IsVisible);
    }

    /// <summary>Every body of the group kinematic; in the physics world only when <paramref name="detectCollisions"/>.</summary>
    public void setStatic(bool detectCollisions)
    {
        foreach (var body in streetComponent) body.IsKinematic = true;
        foreach (var collider in ownColliders) collider.Enabled = detectCollisions;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (playNow || other.GameObject.Tag != PlayerTag) return;
        var body = other.AttachedRigidbody;
        if (body == null || !(body.Velocity.Length() > minVelocityToDestroy)) return;
        destroyIfCollision(body.Velocity);
    }

    /// <summary>Bursts the group: the pieces fly on with part of the hitting body's velocity.</summary>
    public void destroyIfCollision(Vector3 hitVelocity)
    {
        if (playNow || gib == null) return;
        playNow = true;
        foreach (var collider in ownColliders) collider.Enabled = false;
        gib.SmashObject();
        var pieces = gib.Pieces;
        streetComponent = new Rigidbody[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            var body = pieces[i].GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.UseGravity = true;
            streetComponent[i] = body;
        }
        foreach (var effect in effects)
        {
            if (effect.getPlayedStatus() || effect.playEffect == null) continue;
            effect.setPlayedStatus();
            var at = effect.effectTransform ?? Transform;
            effect.playEffect.Instantiate(World, at.Position, at.Rotation, gib.GibObject?.Transform);
        }
        StartCoroutine(Settle(hitVelocity));
    }

    IEnumerator Settle(Vector3 hitVelocity)
    {
        // The pieces may be made inside the physics step's callbacks; out of them, asking a piece's collider for
        // its body brings it into the physics world, where it can be set moving.
        yield return WaitForFixedUpdate.Instance;
        foreach (var body in streetComponent)
        {
            _ = body.GetComponent<Collider>()?.AttachedRigidbody;
            body.Velocity = hitVelocity * Rng.Range(0.5f, 0.9f) + Rng.InsideUnitSphere * 2f + Vec.Up * Rng.Range(1f, 3f);
            body.AngularVelocity = Rng.InsideUnitSphere * 6f;
        }
        yield return new WaitForSeconds(LockSeconds);
        float age = LockSeconds;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            lockObj();
            if (age >= ClearSeconds && !AnyPieceSeen()) break;
            yield return second;
            age += 1f;
        }
        Clear();
    }

    /// <summary>
    /// Pieces that have come to rest are locked where they lie: kinematic, colliders kept, so they cost the
    /// physics nothing and never sink through ground that streams out of the physics world behind the player.
    /// </summary>
    public void lockObj()
    {
        foreach (var body in streetComponent)
        {
            if (body.IsKinematic || body.Velocity.Length() > RestSpeed || body.AngularVelocity.Length() > RestSpeed) continue;
            body.IsKinematic = true;
        }
    }

    bool AnyPieceSeen()
    {
        if (gib == null) return false;
        foreach (var piece in gib.Pieces)
            if (piece.GetComponent<MeshRenderer>() is { IsVisible: true }) return true;
        return false;
    }

    /// <summary>The pieces go and the prop stands again, ready to break (and play its effects) once more.</summary>
    public void Clear()
    {
        gib?.RepairObject();
        playNow = false;
        foreach (var effect in effects) effect.resetPlayedStatus();
        streetComponent = [];
        setStatic(look != null && look.IsVisible);
    }

    protected override void OnBecameVisible()
    {
        if (!playNow) setStatic(true);
    }

    protected override void OnBecameInvisible()
    {
        if (!playNow) setStatic(false);
    }
}
