using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Traffic;

// The frame pass and the physics pass. Both run over every slot of the active network, so they keep to
// explicit loops over lists and allocate nothing.
public sealed partial class TrafficLaneManager
{
    // Positions of the monitored transforms, read once per pass: the transforms do not move while it runs.
    Vector3[] monitoredPositions = new Vector3[4];
    int monitoredPositionCount;
    // Where the cars off their lanes are (near ones only: far ones stand nowhere a lane car would meet them).
    Vector3[] offLanePositions = new Vector3[16];
    int offLaneCount;

    bool PassesIdle => TotalAIVehicles < 1 || CachedTrafficMonitoredTransformCount < 1 || CachedActiveMap < 0 ||
                       ActiveMapTrafficData == null;

    protected override void Update() => FramePass(Time.DeltaTime);

    protected override void FixedUpdate() => PhysicsPass();

    /// <summary>Advances every slot by the frame time and places the bodies of vehicles in modes 0 to 2.</summary>
    public void FramePass(float deltaTime)
    {
        if (PassesIdle) return;
        RefreshMonitoredPositions();
        RaycastsThisFrame = 0;
        RayLog.BeginFrame();
        float f = CachedGraphicsTier == LowGraphicsTier ? 1.75f : 2f;
        MaxRaycastsPerFrame = (int)MathF.Ceiling((CalcMode0Count + CalcMode1Count + CalcMode2Count) / 10f * f);

        var roads = ActiveMapTrafficData!.RoadData;
        int roadCount = ActiveMapTrafficData.RoadCount;
        for (int r = 0; r < roadCount; r++)
        {
            var road = roads[r];
            UpdateAIMovement(road, deltaTime);
            PlaceRoad(road);
        }
    }

    void PlaceRoad(TrafficRoadData road)
    {
        var lanes = road.Lanes;
        for (int k = 0; k < lanes.Count; k++)
        {
            var slots = lanes[k].ActiveAIVehicles;
            for (int i = 0; i < slots.Count; i++)
            {
                var v = slots[i];
                if (v.CalculationMode > 2)
                {
                    if (ShortRoadOptimization) return;
                    continue;
                }
                var c = CarObjects[v.VehicleID];
                if (!c.IsOnRoad) continue;
                c.VehicleObj.Transform.Position = c.LastTargetPosition;
            }
        }
    }

    /// <summary>Runs the physics step of every off-lane vehicle in modes 0 to 2.</summary>
    public void PhysicsPass()
    {
        if (PassesIdle) return;
        var roads = ActiveMapTrafficData!.RoadData;
        int roadCount = ActiveMapTrafficData.RoadCount;
        for (int r = 0; r < roadCount; r++)
        {
            var lanes = roads[r].Lanes;
            for (int k = 0; k < lanes.Count; k++)
            {
                var slots = lanes[k].ActiveAIVehicles;
                for (int i = 0; i < slots.Count; i++)
                {
                    var v = slots[i];
                    if (v.CalculationMode > 2)
                    {
                        if (ShortRoadOptimization) goto nextRoad;
                        continue;
                    }
                    var c = CarObjects[v.VehicleID];
                    if (!c.IsOnRoad) c.CarHandler.TrafficAIFixedUpdate();
                }
            }
            nextRoad: ;
        }
    }

    /// <summary>Moves all vehicles of one road; slots are walked backwards so that a slot leaving its lane does not disturb the walk.</summary>
    void UpdateAIMovement(TrafficRoadData CurRoad, float DeltaTime)
    {
        var lanes = CurRoad.Lanes;
        for (int k = 0; k < CurRoad.LaneCount; k++)
        {
            var lane = lanes[k];
            var slots = lane.ActiveAIVehicles;
            if (slots.Count == 0) continue;
            float length = lane.Bezier!.GetLength(10, false);
            for (int i = slots.Count - 1; i >= 0; i--)
                UpdateSlot(lane, i, length, DeltaTime);
        }
    }

    void UpdateSlot(TrafficLaneData lane, int index, float length, float dt)
    {
        var v = lane.ActiveAIVehicles[index];
        var c = CarObjects[v.VehicleID];
        if (v.CalculationMode <= 2) c.CarHandler.TrafficAIUpdate();

        if (!c.IsOnRoad)
        {
            if (v.TimeUntilNextDistanceCheck > 0f) v.TimeUntilNextDistanceCheck -= dt;
            else
            {
                float delay = UpdateAICalculationMode(v, lane, c.CarHandler.Transform.Position);
                if (v.CalculationMode < 3) v.TimeUntilNextDistanceCheck = delay;
                else
                {
                    // Far from everyone: put the car back on its slot.
                    c.IsOnRoad = true;
                    c.CarHandler.ResetVehicle();
                    TrafficBody.SetKinematic(c, true);
                }
            }
            // The slot waits where its car left the lane, so that a car driving back has a place to come
            // back to rather than one running away from it; the lane behind queues up as behind a crash.
            if (TrafficActionWhenHit == ActionWhenHit.SmartAIDynamicallyRejoin && v.CalculationMode <= 2) GuideDrivingBack(lane, v, c, length);
            return;
        }

        c.Speed = v.VehicleSpeed;

        Vector3 target = default;
        if (v.CalculationMode < 3 || v.TimeUntilNextDistanceCheck <= 0f)
            target = lane.Bezier!.GetPosition(v.VehicleProgress, v.CalculationMode < 3);

        if (c.IsOnRoad && v.TimeUntilNextDistanceCheck <= 0f)
            v.TimeUntilNextDistanceCheck = UpdateAICalculationMode(v, lane, target);

        bool checkedNow = v.TimeUntilNextProgressCheck <= 0f;
        if (checkedNow) CheckProgress(lane, v, c, dt);

        if (v.CalculationMode <= 2 && v.VehicleSpeed > 0f) AlignToRoad(c, lane, v, target, dt, false);
        UpdateLamps(lane, v, c, length);

        v.VehicleProgress += v.VehicleSpeed / length * dt * 15f;

        if (v.VehicleProgress >= 1f)
        {
            v.VehicleProgress = 1f;
            if (AtLaneEnd(lane, index, v, checkedNow)) return;
        }

        v.TimeUntilNextProgressCheck -= dt;
        v.TimeUntilNextDistanceCheck -= dt;
        v.TimeUntilHornCanBeUsedAgain -= dt;
    }

    void CheckProgress(TrafficLaneData lane, AIVehicleLaneData v, VehicleTrafficData c, float dt)
    {
        var r = IsVehicleInProgress(lane, v.VehicleProgress, v.CalculationMode, 1f);
        if (r == BlockageType.None && v.VehicleProgress < 1f)
        {
            // Free road: a car reaches full speed one second after it is released.
            if (v.VehicleSpeed < 1f) v.VehicleSpeed += dt;
        }
        else
        {
            if (v.CalculationMode <= 1 && r == BlockageType.Player && v.TimeUntilHornCanBeUsedAgain <= 0f)
            {
                v.TimeUntilHornCanBeUsedAgain = Rng.Range(1f, 5f);
                SoundHorn(c);
            }
            if (v.VehicleProgress >= 1f)
            {
                if (v.VehicleSpeed <= 0f) v.TimeUntilNextProgressCheck = LaneEndCheckDelay(v.CalculationMode);
            }
            else
            {
                v.VehicleSpeed = 0f;
            }
        }
        v.LastBlockageReason = r;
    }

    static float LaneEndCheckDelay(int mode) => mode switch
    {
        0 => 0.1f,
        1 => 0.25f,
        2 => 0.5f,
        _ => 1.5f,
    };

    void SoundHorn(VehicleTrafficData c)
    {
        var horn = c.HornAudio;
        if (horn == null) return;
        horn.Pitch = Rng.Range(0.9f, 1.1f);
        horn.Play();
    }

    /// <summary>True when the vehicle was handed on to a joint lane.</summary>
    bool AtLaneEnd(TrafficLaneData lane, int index, AIVehicleLaneData v, bool checkedNow)
    {
        if (lane.JointLaneCount < 1)
        {
            // Dead end: wait and look again every ten seconds (setting the delay only when the check ran,
            // since setting it every frame would keep the check from ever running again).
            v.VehicleSpeed = 0f;
            if (checkedNow) v.TimeUntilNextProgressCheck = 10f;
            return false;
        }

        var joints = lane.JointLanes;
        for (int j = 0; j < lane.JointLaneCount; j++)
        {
            var next = GetLane(joints[j]);
            if (CanJoinLane(next, v, DistanceBetweenVehicles / next.Bezier!.GetLength(10, false), true)) continue;
            v.VehicleSpeed = 0f;
            if (v.CalculationMode == 3) v.TimeUntilNextProgressCheck = 1f;
            else if (v.CalculationMode == 2) v.TimeUntilNextProgressCheck = 0.5f;
            return false;
        }

        var target = GetLane(joints[TakeNextJoint(lane, v)]);
        lane.ActiveAIVehicles.RemoveAt(index);
        lane.TotalActiveAIVehicles--;
        // The slot record moves with the vehicle and starts afresh on the new lane (no allocation per hand-over).
        v.VehicleProgress = 0f;
        v.TimeUntilNextProgressCheck = 0f;
        v.TimeUntilNextDistanceCheck = 0f;
        v.TimeUntilHornCanBeUsedAgain = 0f;
        v.LastBlockageReason = BlockageType.None;
        target.ActiveAIVehicles.Add(v);
        target.TotalActiveAIVehicles++;
        return true;
    }

    void RefreshMonitoredPositions()
    {
        var list = TrafficMonitoredTransforms;
        if (monitoredPositions.Length < list.Count) monitoredPositions = new Vector3[list.Count * 2];
        for (int i = 0; i < list.Count; i++) monitoredPositions[i] = list[i].Position;
        monitoredPositionCount = list.Count;

        offLaneCount = 0;
        for (int i = 0; i < CarObjects.Count; i++)
        {
            var c = CarObjects[i];
            if (c.IsOnRoad || !c.VehicleObj.ActiveInHierarchy || c.VehicleObj.Transform.Position.Y < DespawnCarPosition.Y + 1000f) continue;
            if (offLaneCount == offLanePositions.Length) Array.Resize(ref offLanePositions, offLaneCount * 2);
            offLanePositions[offLaneCount++] = c.VehicleObj.Transform.Position;
        }
    }
}
