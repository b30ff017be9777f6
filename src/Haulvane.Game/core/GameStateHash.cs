/*
 * Feeds the world's state into one running SHA-256 and returns a short hex string for comparing
 * runs. Of starts a fresh instance, adds the random state and frame count, then the fleet, traffic
 * and save data, skipping a manager the world lacks. Every value ends up in the ulong Add as eight
 * bytes. The digest depends on order, so adding, dropping or moving a value changes the result,
 * and hashes compare only between runs using the same sequence.
 */
using System.Numerics;
using System.Security.Cryptography;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Traffic;
using Haulvane.Game.Vehicles;

namespace Haulvane.Game.Core;

/// <summary>
/// A fingerprint of what a run ends with: the player's vehicles, every traffic car and its lane slot, money,
/// miles and the random source. Two runs that replay the same way end with the same hash, to the last bit.
/// </summary>
public sealed class GameStateHash
{
    readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    /// <summary>
    /// Reused for every value; AppendData consumes the bytes before the next Add overwrites them.
    /// </summary>
    readonly byte[] scratch = new byte[8];

    public static string Of(World world)
    {
        var h = new GameStateHash();
        h.Add(world.Random.State);
        h.Add(world.Time.FrameCount);
        if (world.Get<VehicleManager>() is { } fleet) h.AddFleet(fleet);
        if (world.Get<TrafficLaneManager>() is { } traffic) h.AddTraffic(traffic);
        if (world.Get<SaveDataManager>() is { } save)
        {
            h.Add(save.PlayerData.coins);
            h.Add(save.PlayerData.totalIncome);
        }
        // The digest has 32 bytes; its first 8 give 16 hex digits.
        return Convert.ToHexString(h.hash.GetHashAndReset(), 0, 8);
    }

    void AddFleet(VehicleManager fleet)
    {
        Add(fleet.ActiveVehicleId);
        Add(fleet.TotalDriveDistance);
        Add(fleet.TotalDriveDistanceSession);
        foreach (var vehicle in fleet.Vehicles)
        {
            Add(vehicle.Mileage);
            if (vehicle.Container is { } container)
            {
                Add(container.ActiveSelf ? 1 : 0);
                Add(container.Transform.Position);
                Add(container.Transform.Rotation);
            }
            if (vehicle.SelfRigidbody is { } body)
            {
                Add(body.Velocity);
                Add(body.AngularVelocity);
            }
        }
    }

    void AddTraffic(TrafficLaneManager traffic)
    {
        foreach (var car in traffic.CarObjects)
        {
            Add(car.VehicleObj.ActiveSelf ? 1 : 0);
            Add(car.VehicleObj.Transform.Position);
            Add(car.VehicleObj.Transform.Rotation);
            Add(car.VehicleRigidbody.Velocity);
            Add(car.Speed);
            Add(car.IsOnRoad ? 1 : 0);
        }
        // Without an active map the cars above still count, and only the lane slots are left out.
        if (traffic.ActiveMapTrafficData is not { } map) return;
        foreach (var road in map.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var slot in lane.ActiveAIVehicles)
                {
                    Add(slot.VehicleID);
                    Add(slot.VehicleProgress);
                    Add(slot.VehicleSpeed);
                    Add(slot.CalculationMode);
                }
    }

    void Add(ulong v)
    {
        BitConverter.TryWriteBytes(scratch, v);
        hash.AppendData(scratch, 0, 8);
    }

    /// <summary>
    /// Going through uint stops sign extension: -1 is added as 4294967295.
    /// </summary>
    void Add(int v) => Add((ulong)(uint)v);

    /// <summary>
    /// Takes the exact bits without rounding, so 0f and -0f hash differently although they compare
    /// equal.
    /// </summary>
    void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    void Add(uint v) => Add((ulong)v);

    void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
