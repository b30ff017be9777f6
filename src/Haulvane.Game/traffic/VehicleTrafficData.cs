using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Traffic;

/// <summary>One spawned traffic vehicle; its index in the manager's CarObjects is its VehicleID.</summary>
public sealed class VehicleTrafficData
{
    public GameObject VehicleObj;
    public Rigidbody VehicleRigidbody;
    /// <summary>Wheel visuals, spun while the vehicle is in mode 0.</summary>
    public List<Transform> Wheels;
    public AudioSource? HornAudio;
    /// <summary>Copy of the slot's speed, refreshed every frame.</summary>
    public float Speed;
    public float TimeSinceLastValidRaycast;
    /// <summary>Road normal from the last hit; the vehicle's up between ray casts.</summary>
    public Vector3 RaycastUpVector;
    /// <summary>Smoothed height of the vehicle.</summary>
    public float LastYPoint;
    /// <summary>Road height from the last hit.</summary>
    public float RaycastYPoint;
    public float LastYBezierPos;
    /// <summary>A road ray has hit at least once; before that the vehicle rides on the lane curve.</summary>
    public bool HasRoadHeight;
    /// <summary>Where the vehicle is placed this frame while it follows its lane.</summary>
    public Vector3 LastTargetPosition;
    /// <summary>The lane's heading at that place: a car driving back rejoins only when it points the same way.</summary>
    public Vector3 LastTargetForward = Vec.Forward;
    /// <summary>While the vehicle drives back: the point of its lane, just ahead of it, that it heads for.</summary>
    public Vector3 RejoinTarget;
    public AICarHandler CarHandler;
    /// <summary>Brake lamps and indicators, shown while the vehicle follows its lane near the player.</summary>
    public TrafficLamps? Lamps;
    /// <summary>False while the vehicle moves as a physical body after a hit.</summary>
    public bool IsOnRoad;
    /// <summary>The body's colliders, switched off while collisions are off.</summary>
    internal Collider[] BodyColliders = [];

    public VehicleTrafficData(GameObject InObj, List<Transform> InWheels, AudioSource? InHornAudio, Rigidbody InRigidbody, AICarHandler InCarHandler)
    {
        VehicleObj = InObj;
        Wheels = InWheels;
        HornAudio = InHornAudio;
        VehicleRigidbody = InRigidbody;
        CarHandler = InCarHandler;
        IsOnRoad = true;
    }
}
