using Haulvane.Engine;
using Haulvane.Tests.Core;

namespace Haulvane.Tests.Missions;

/// <summary>
/// The autopilots' hands on the keys. The steering keys are all or nothing: held for a share of the frames equal
/// to the wanted steer, which the wheels' own turning speed smooths into that angle.
/// </summary>
public sealed class SteeringKeys(GameFixture game)
{
    float steerDebt;

    public void Set(float steer, float accel, bool brake = false)
    {
        steerDebt = Math.Clamp(steerDebt + steer, -1.5f, 1.5f);
        bool right = steerDebt > 0.5f, left = steerDebt < -0.5f;
        if (right) steerDebt -= 1f;
        if (left) steerDebt += 1f;
        game.Input.SetKey(KeyCode.D, right);
        game.Input.SetKey(KeyCode.A, left);
        game.Input.SetKey(KeyCode.W, accel > 0f);
        game.Input.SetKey(KeyCode.S, accel < 0f);
        game.Input.SetKey(KeyCode.B, brake);
    }

    /// <summary>
    /// Steers to an angle held for a while at a crawl: the key toward it is held while the wheel is short of it,
    /// and let go (the wheel returns) once past.
    /// </summary>
    public void Track(float steer, float wheel, float accel, bool brake)
    {
        const float Slack = 0.03f;
        game.Input.SetKey(KeyCode.D, wheel < steer - Slack);
        game.Input.SetKey(KeyCode.A, wheel > steer + Slack);
        game.Input.SetKey(KeyCode.W, accel > 0f);
        game.Input.SetKey(KeyCode.S, accel < 0f);
        game.Input.SetKey(KeyCode.B, brake);
    }

    public void Release() => Set(0f, 0f);

    /// <summary>The turn from one direction to another seen from above, in radians, positive to the right.</summary>
    public static float SignedYaw(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        float d = b - a;
        while (d > MathF.PI) d -= 2f * MathF.PI;
        while (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
