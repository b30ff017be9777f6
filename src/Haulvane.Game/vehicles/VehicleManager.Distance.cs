using System.Globalization;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Save;

namespace Haulvane.Game.Vehicles;

// Miles driven, the read-outs and the angry-comment timers, counted while the in-game screen is up.
public sealed partial class VehicleManager
{
    protected override void Update()
    {
        // Behind a pop-up or the pause screen too: a falling truck must not fall on.
        if (Active is { } shown && shown.Container.ActiveInHierarchy) RecoverIfOutsideWorld(shown);
        if (!IsIngame) return;
        float dt = Time.DeltaTime;
        TimeSinceLastFlush += dt;
        var vehicle = Active;
        if (vehicle?.CarScript is not { } car)
        {
            FramesSinceLastFlush++;
            return;
        }
        float v = MathF.Abs(GetSpeed());
        // Each frame's speed counts for that frame's own time, so the miles do not depend on the frame rate or a hitch.
        if (IsPossibleSpeed(v, car)) DriveDistanceSinceLastFlush += v * dt;
        UpdateSkidCamera(vehicle, car.SelfVehicleTireEffects?.IsSkidding ?? false);
        if (IsHoseActive) WaterAmountSinceLastFlush += dt * HoseWaterPerSecond;

        if (FramesSinceLastFlush % 2 == 0 && IsInVehicleMode)
        {
            UpdateSpeedLabel(WholeNumberText.Rounded(v));
            UpdateSpeedBar(v, car.GetMaxSpeed());
        }
        else if (FramesSinceLastFlush % 2 == 0 && World.Get<RopeHandler>() is { } hose)
        {
            UpdateHoseLengthLabel(hose.CurRopeDistance);
            UpdateHoseLengthBar(hose.CurRopeDistance, hose.MaxRopeDistance);
        }

        if (FramesSinceLastFlush >= FlushFrames) Flush(dt);
        FramesSinceLastFlush++;
    }

    /// <summary>Units of the tank's water the hose uses per second of spraying, whatever the spray rate.</summary>
    public const float HoseWaterPerSecond = 0.05f;

    /// <summary>Speeds far beyond what the vehicle can drive (a fall, a launch by a glitch) are not miles.</summary>
    public const float ImpossibleSpeedFactor = 1.5f;

    static bool IsPossibleSpeed(float mph, VehicleHandler car) =>
        mph <= MathF.Max(car.GetMaxSpeed(), 1f) * MphPerMetrePerSecond * ImpossibleSpeedFactor;

    double shownDistanceHundredths = double.NaN;

    void Flush(float dt)
    {
        float d = DriveDistanceSinceLastFlush / 3600f;
        DriveDistanceSinceLastFlush = d;
        TotalDriveDistance += d;
        TotalDriveDistanceSession += d;
        if (Active is { } vehicle) vehicle.Mileage += d;
        // A new text only when the hundredths shown change (the float times 100 is exact in a double).
        double hundredths = Math.Round(TotalDriveDistance * 100.0, MidpointRounding.AwayFromZero);
        if (hundredths != shownDistanceHundredths)
        {
            shownDistanceHundredths = hundredths;
            UpdateDriveDistanceLabel(TotalDriveDistance);
        }
        // Food and sleep go with the time the flush covers, so a faster frame rate does not drain them faster.
        DrainConsumables(d, TimeSinceLastFlush, WaterAmountSinceLastFlush);

        float elapsed = dt * FramesSinceLastFlush;
        if (IsAngryOnScreen)
        {
            AngryOnScreenTime += elapsed;
            if (AngryOnScreenTime >= 5f)
            {
                AngryComment?.SetActive(false);
                IsAngryOnScreen = false;
                AngryOnScreenTime = 0f;
                TimeSinceAngryOnScreen = 0f;
            }
        }
        else TimeSinceAngryOnScreen += elapsed;

        DriveDistanceSinceLastFlush = 0f;
        WaterAmountSinceLastFlush = 0f;
        TimeSinceLastFlush = 0f;
        FramesSinceLastFlush = 0;
    }

    protected override void FixedUpdate()
    {
        if (!IsIngame || Active?.SelfRigidbody is not { } body) return;
        LastVelocity = body.Velocity;
        LastAngularVelocity = body.AngularVelocity;
    }

    public void SaveDriveDistance()
    {
        if (!(TotalDriveDistance > 0f)) return;
        var store = Prefs;
        store.SetFloat(DriveDistanceKey, TotalDriveDistance);
        for (int i = 0; i < Vehicles.Count; i++)
            store.SetFloat(DriveDistanceKeyPrefix + i.ToString(CultureInfo.InvariantCulture), Vehicles[i].Mileage);
        store.Save();
    }

    protected override void OnApplicationPause(bool paused) => SaveDriveDistance();

    protected override void OnApplicationQuit() => SaveDriveDistance();
}
