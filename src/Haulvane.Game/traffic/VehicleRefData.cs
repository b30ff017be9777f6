using Haulvane.Engine;
using Haulvane.Engine.Audio;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Traffic;

/// <summary>The parts of a traffic vehicle template that spawning needs, read from each new copy.</summary>
public sealed class VehicleRefData : Component
{
    public List<Transform> Wheels = new();
    public AudioSource? HornAudio;
    public GameObject? ColliderObj;
    public AICarHandler CarHandlerScript = null!;
    public Rigidbody Rigidbody = null!;
    public Transform? HazardLightsOff;
    public Transform? HazardLightsOn;
    public TrafficLamps? Lamps;
}
