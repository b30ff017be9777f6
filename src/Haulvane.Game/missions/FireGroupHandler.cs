using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Missions;

/// <summary>
/// One fire site: its fires, lit together by a fire job. A finished site stays burning out (or steaming) until
/// the player's vehicle is 300 m away, and is then switched off.
/// </summary>
public sealed class FireGroupHandler : Component
{
    public const float DespawnDistance = 300f;

    public readonly List<FireHandler> Fires = new();
    public Vector3 MedianPosition;
    public bool WantDespawn, IsActive;
    public int MapId;
    public string SiteName = "";

    protected override void Awake()
    {
        if (MedianPosition != Vector3.Zero || Fires.Count == 0) return;
        foreach (var fire in Fires) MedianPosition += fire.Transform.Position;
        MedianPosition /= Fires.Count;
    }

    public void SpawnFires()
    {
        WantDespawn = false;
        GameObject.SetActive(true);
        IsActive = true;
        foreach (var fire in Fires) fire.ResetFire();
    }

    public void DespawnFires() => WantDespawn = true;

    public bool IsAllFiresExtinguished()
    {
        int extinguished = 0;
        foreach (var fire in Fires) if (fire.IsFireExtinguished) extinguished++;
        return extinguished >= Fires.Count;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 10 != 0 || !IsActive || !WantDespawn) return;
        if (World.Get<VehicleManager>() is { Vehicles.Count: > 0 } fleet &&
            Vector3.Distance(fleet.GetActiveVehicle().Container.Transform.Position, MedianPosition) < DespawnDistance) return;
        WantDespawn = false;
        IsActive = false;
        foreach (var fire in Fires) fire.ResetFire();
        GameObject.SetActive(false);
    }
}
