using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Game.Traffic;

namespace Haulvane.Game.Props;

/// <summary>
/// Swaps a prop for its broken version and back: smashed, the intact look is hidden and the pieces of
/// <see cref="GibTemplate"/> are let loose beside it (with a crunch); repaired, the pieces go and the intact look returns.
/// </summary>
public sealed class GibHandler : Component
{
    public Prefab? GibTemplate;
    public MeshRenderer? OriginalObject;
    /// <summary>The intact look drawn again across a wrapping map's edge: hidden and shown with it.</summary>
    public readonly List<MeshRenderer> LooksAcross = new();
    public Rigidbody? OriginalRigidbody;
    public GameObject? GibObject;
    public bool IsSmashed;
    public float CrunchVolume = 0.8f;

    protected override void Awake()
    {
        OriginalRigidbody = GetComponent<Rigidbody>();
        OriginalObject ??= GetComponent<MeshRenderer>();
    }

    /// <summary>The loose pieces while smashed (empty otherwise).</summary>
    public IReadOnlyList<GameObject> Pieces => GibObject?.GetComponent<GibPhysicsHandler>()?.Planks ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    public void SmashObject()
    {
        if (IsSmashed || GibTemplate == null) return;
        if (OriginalRigidbody != null) OriginalRigidbody.IsKinematic = true;
        ShowIntact(false);
        GibObject = GibTemplate.Instantiate(World, Transform.Position, Transform.Rotation, Transform);
        // The pieces fly on their own, beside the prop rather than under its frozen body.
        var planks = GibObject.GetComponent<GibPhysicsHandler>();
        if (planks != null)
            foreach (var piece in planks.Planks) piece.Transform.SetParent(Transform.Parent, true);
        IsSmashed = true;
        Crunch();
    }

    public void RepairObject()
    {
        if (!IsSmashed) return;
        GameObject.Destroy(GibObject);
        GibObject = null;
        ShowIntact(true);
        IsSmashed = false;
    }

    void ShowIntact(bool shown)
    {
        if (OriginalObject != null) OriginalObject.Enabled = shown;
        foreach (var look in LooksAcross) look.Enabled = shown;
    }

    void Crunch()
    {
        var manager = World.Get<TrafficLaneManager>();
        var source = manager?.HitSource;
        if (source == null || manager!.SmallHitSound == null) return;
        source.Pitch = Rng.Range(0.8f, 1.2f);
        source.Transform.Position = Transform.Position;
        source.PlayOneShot(manager.SmallHitSound, CrunchVolume);
    }
}
