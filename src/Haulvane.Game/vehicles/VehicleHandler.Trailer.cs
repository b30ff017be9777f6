using Haulvane.Engine.Physics;
using Haulvane.Engine;

namespace Haulvane.Game.Vehicles;

// The truck's side of the hitch: a few physics steps of protection after each hitch or traffic hit, then a
// breakable joint; a break either makes a fresh joint (while protected) or lets the trailer go.
public sealed partial class VehicleHandler
{
    public bool IsTrailerUnbreakable;
    public int FixedUpdatesUntilBreakable;
    /// <summary>The hitch's break force once the protection has run out.</summary>
    public float BreakableForce = float.PositiveInfinity;

    public void MarkUnbreakableTrailer(int FixedUpdates)
    {
        if (SelfJoint == null) return;
        FixedUpdatesUntilBreakable = FixedUpdates;
        IsTrailerUnbreakable = true;
        SelfJoint.BreakForce = float.PositiveInfinity;
    }

    protected override void FixedUpdate()
    {
        if (!IsTrailerUnbreakable) return;
        if (--FixedUpdatesUntilBreakable > 0) return;
        IsTrailerUnbreakable = false;
        if (SelfJoint != null) SelfJoint.BreakForce = BreakableForce;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.GameObject.Tag == "AI") MarkUnbreakableTrailer(5);
    }

    /// <summary>The physics' joint break (with its force), or the game's unhitch (with 0).</summary>
    public void HandleJointBreak(float breakForce)
    {
        if (World.Get<VehicleManager>() is not { } fleet || fleet.Vehicles.Count == 0) return;
        var active = fleet.GetActiveVehicle();
        if (active.TrailerContainer is not { ActiveSelf: true } || LinkedTrailer == null || SelfJoint == null) return;
        if (breakForce != 0f && IsTrailerUnbreakable)
        {
            fleet.RebuildJoint(active, true);
            return;
        }
        if (breakForce != 0f)
        {
            SelfJoint = null;
            LinkedTrailer.GetComponent<TrailerController>()?.OnTrailerBreak(breakForce);
            return;
        }
        GameObject.Destroy(SelfJoint);
        SelfJoint = null;
    }

    protected override void OnJointBreak(float breakForce) => HandleJointBreak(breakForce);
}
