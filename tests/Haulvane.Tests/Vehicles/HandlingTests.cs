/*
 * Measures how trucks lean, turn and settle, with a new DrivingFixture for each drive. UpToSpeed
 * or StandingAt places the truck facing north along +Z; Frames then runs the game while its
 * callback works the pedals with KeepSpeed and the keys with Steer, and samples the body into
 * locals that are checked after the run. The turn and drop tests demand a planted truck while the
 * ramp test demands that one can still be tipped, so a change to the handling has to satisfy both.
 */
using System.Globalization;
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Rules;
using Xunit.Abstractions;

namespace Haulvane.Tests.Vehicles;

/// <summary>
/// Each truck on the driving test ground, driven with the keyboard through the game's input: held full-lock turns, a
/// step steer, a lane change, a drop, the kerb and the slope, and the ramp that can roll it.
/// </summary>
public class HandlingTests(ITestOutputHelper output)
{
    /// <summary>The most a truck may lean in a held full-lock turn on flat ground.</summary>
    public const float RollLimit = 6f;
    /// <summary>
    /// MemberData looks this up by name, so it has to stay public and static; the numbers index the
    /// shipped fleet list.
    /// </summary>
    public static readonly TheoryData<int> Trucks = new() { 0, 1, 2, 3 };

    string Name(int id) => ShippedRules.Value.Fleet.Vehicles[id].Name;

    void Report(string text) => output.WriteLine(text);

    /// <summary>Stands the truck at the south end of the pad's middle strip, facing north, and drives it up to a speed.</summary>
    static DrivingFixture UpToSpeed(int id, float mph, float x = 0f)
    {
        var d = DrivingFixture.TestGround(id);
        Assert.True(d.Place(new Vector3(x, 0f, -430f), 0f));
        // The truck starts from rest, so this ends half a mph short of the target; the range check
        // then fails one that ran out its 60 seconds.
        d.Frames(60f, () => d.KeepSpeed(mph), until: () => d.SpeedMph >= mph - 0.5f);
        Assert.InRange(d.SpeedMph, mph - 1f, mph + 2f);
        d.Frames(1.5f, () => d.KeepSpeed(mph));
        return d;
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Held_full_lock_turns_up_to_fifty_never_lift_a_wheel_and_lean_only_a_little(int id)
    {
        foreach (float mph in new[] { 10f, 20f, 30f, 40f, 50f })
        {
            var d = UpToSpeed(id, mph);
            float worst = 0f;
            int lifted = 0;
            d.Frames(10f, () =>
            {
                d.KeepSpeed(mph);
                d.Steer(1);
                worst = MathF.Max(worst, d.RollDegrees);
                if (!d.AllWheelsDown) lifted++;
            });
            Report(string.Create(CultureInfo.InvariantCulture, $"{Name(id)}: full lock at {mph} mph, roll {worst:F1} degrees, {d.SpeedMph:F0} mph at the end"));
            Assert.True(lifted == 0, $"{Name(id)} lifted a wheel in {lifted} frames at {mph} mph");
            Assert.True(worst < RollLimit, $"{Name(id)} leaned {worst:F1} degrees at {mph} mph");
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void A_step_steer_at_fifty_settles_into_a_steady_turn(int id)
    {
        var d = UpToSpeed(id, 50f);
        var body = d.Truck.SelfRigidbody!;
        // Five seconds of turning pass unsampled, so the swing of turning in stays out of the two
        // seconds judged next.
        d.Frames(5f, () => { d.KeepSpeed(50f); d.Steer(1); });
        var yawRates = new List<float>();
        var rolls = new List<float>();
        d.Frames(2f, () =>
        {
            d.KeepSpeed(50f);
            d.Steer(1);
            yawRates.Add(body.AngularVelocity.Y);
            rolls.Add(d.RollDegrees);
        });
        float meanYaw = yawRates.Average();
        Report(string.Create(CultureInfo.InvariantCulture, $"{Name(id)}: step steer at 50 mph settles at {meanYaw * Mathx.Rad2Deg:F1} deg/s, roll {rolls.Average():F1} degrees"));
        Assert.True(MathF.Abs(meanYaw) > 0.05f, "the truck does not turn");
        // The allowed swing scales with the turn: at a mean of 0.3 rad/s the rate may vary by less
        // than 0.045. The check above rules out a mean near zero, and Abs covers turns of either
        // sign.
        Assert.True(yawRates.Max() - yawRates.Min() < 0.15f * MathF.Abs(meanYaw), "the yaw rate still swings");
        Assert.True(rolls.Max() - rolls.Min() < 1f, "the roll still swings");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void A_lane_change_at_forty_tapping_the_keys_ends_on_the_next_lane(int id)
    {
        const float lane = 3.5f;
        var d = UpToSpeed(id, 40f);
        float target = d.Body.Position.X + lane;
        // A player's taps: steer towards a heading that closes the gap, let go inside a small band.
        d.Frames(10f, () =>
        {
            d.KeepSpeed(40f);
            var p = d.Body.Position;
            var forward = d.Body.Forward;
            float heading = MathF.Atan2(forward.X, forward.Z);
            // Radians off north, growing with the gap and capped: 3.5 m gives 0.21, clamped to
            // 0.12 (about 7 degrees). Below 2 m the cap no longer bites, so the truck straightens
            // as it nears the lane.
            float wanted = Math.Clamp((target - p.X) * 0.06f, -0.12f, 0.12f);
            float error = wanted - heading;
            // Keys are all or nothing, so within 0.01 rad of the wanted heading none is pressed;
            // without the band the sign would flip back and forth.
            d.Steer(MathF.Abs(error) < 0.01f ? 0 : MathF.Sign(error));
        });
        d.Steer(0);
        d.Frames(1f, () => d.KeepSpeed(40f));
        float miss = MathF.Abs(d.Body.Position.X - target);
        Report(string.Create(CultureInfo.InvariantCulture, $"{Name(id)}: lane change at 40 mph ends {miss:F2} m from the lane's centre"));
        Assert.True(miss < 0.5f, $"{Name(id)} ended {miss:F2} m off the lane's centre");
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void A_three_metre_drop_settles_within_two_rebounds(int id)
    {
        var d = DrivingFixture.TestGround(id);
        Assert.True(d.Place(new Vector3(0f, 0f, -300f), 0f));
        // Height of the body standing on its springs, the zero for the heights below; it must be
        // read before the respawn in the air.
        float rest = d.Body.Position.Y;
        d.Fleet.SpawnVehicle(null, new Vector3(0f, rest + 3f, -300f), Quaternion.Identity);
        bool landed = false;
        float last = 3f, lastRise = 0f, highest = 0f;
        var rebounds = new List<float>();
        d.Frames(6f, () =>
        {
            float h = d.Body.Position.Y - rest;
            landed |= d.Controller.Wheels.Any(w => w.Collider.IsGrounded);
            if (landed)
            {
                float rise = h - last;
                // A rebound is where rising stops more than 3 cm above rest: heights of 0.10,
                // 0.14, 0.12 record 0.12, the first frame past the top.
                if (lastRise > 0f && rise <= 0f && h > 0.03f) rebounds.Add(h);
                if (rise != 0f) lastRise = rise;
                highest = rebounds.Count > 0 ? rebounds.Max() : 0f;
            }
            last = h;
        });
        Report(string.Create(CultureInfo.InvariantCulture, $"{Name(id)}: 3 m drop, rebounds {string.Join(", ", rebounds.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))} m"));
        Assert.True(rebounds.Count <= 2, $"{rebounds.Count} rebounds");
        Assert.True(highest < 0.5f, $"rebounded {highest:F2} m");
        Assert.InRange(d.Body.Position.Y - rest, -0.05f, 0.05f);
        Assert.True(d.Body.Up.Y > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Off_the_kerb_at_thirty_and_up_the_slope_the_truck_stays_upright(int id)
    {
        var kerb = DrivingTestGround.KerbCentre;
        var d = StandingAt(id, new Vector3(kerb.X, 0f, kerb.Z - DrivingTestGround.KerbSize.Y / 2f + 8f));
        d.Frames(60f, () => d.KeepSpeed(30f), until: () => d.Body.Position.Z > DrivingTestGround.SlopeStart.Z + DrivingTestGround.SlopeLength);
        float worst = 0f;
        // For example, a 50 m slope with a grade of 0.1 would ask for 4 m, so a drive that ran out
        // of time low on the slope fails here.
        Assert.True(d.Body.Position.Y > DrivingTestGround.SlopeLength * DrivingTestGround.SlopeGrade * 0.8f, "the truck did not climb the slope");
        d.Frames(3f, () => { d.KeepSpeed(0f); worst = MathF.Max(worst, d.RollDegrees); });
        Assert.True(d.Body.Up.Y > 0.95f);
        Assert.True(worst < 10f, $"leaned {worst:F1} degrees");
    }

    [Fact]
    public void A_ramp_under_one_side_at_forty_can_roll_a_truck()
    {
        var ramp = DrivingTestGround.RampStart;
        // The left wheels take the ramp; the right ones stay on the pad.
        var d = StandingAt(0, new Vector3(ramp.X + 1.0f, 0f, ramp.Z - 250f));
        float worst = 0f;
        d.Frames(30f, () => { d.KeepSpeed(40f); d.Steer(0); worst = MathF.Max(worst, d.RollDegrees); }, until: () => d.Body.Position.Z > ramp.Z + 40f);
        // The roll is still followed while the truck slows, since it can go on tipping after the
        // ramp has passed.
        d.Frames(4f, () => { d.KeepSpeed(0f); worst = MathF.Max(worst, d.RollDegrees); });
        Report(string.Create(CultureInfo.InvariantCulture, $"ramp at 40 mph: worst roll {worst:F0} degrees, up {d.Body.Up.Y:F2}"));
        Assert.True(worst > 60f, $"the ramp only leaned the truck {worst:F0} degrees: it is glued to the ground");
    }

    /// <summary>
    /// Unlike UpToSpeed it leaves the truck at rest, so the caller decides the run-up, and it fails
    /// at once if Place refuses the spot.
    /// </summary>
    static DrivingFixture StandingAt(int id, Vector3 at)
    {
        var d = DrivingFixture.TestGround(id);
        Assert.True(d.Place(at, 0f));
        return d;
    }
}
