using Haulvane.Engine.Physics;
using Haulvane.Engine;

namespace Haulvane.Game.Missions;

/// <summary>A delivery waypoint: the truck passing through its volume moves the route on past it.</summary>
public sealed class GpsPoint : Component
{
    public const float Radius = 14f;

    public static void AddTo(Transform waypoint)
    {
        waypoint.GameObject.Layer = Layers.IgnoreRaycast;
        var volume = waypoint.GameObject.AddComponent<SphereCollider>();
        volume.Radius = Radius;
        volume.IsTrigger = true;
        waypoint.GameObject.AddComponent<GpsPoint>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") World.Get<CargoMissionManager>()?.gpsPointTrigger(Transform);
    }
}
