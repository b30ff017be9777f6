using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;

namespace Haulvane.Game.Maps;

/// <summary>
/// Soft shapes laid on the ground: the contact shadows under trees and buildings and the pools of lamp light.
/// Each is a fan of vertex colours, full at the centre and clear at the rim, lifted a hand's width over the
/// ground so it never fights the terrain for depth.
/// </summary>
public static class GroundDecals
{
    public const float Lift = 0.07f;
    const int Segments = 12;

    public static readonly Color Shadow = new(0f, 0f, 0.02f, 0.42f);

    /// <summary>An ellipse with half-axes (rx along the yawed x, rz along its z) following the ground's heights.</summary>
    public static void SoftDisc(MeshBuilder builder, Vector3 centre, float rx, float rz, float yaw, Color colour, Func<float, float, float> ground)
    {
        Quaternion q = Rot.Euler(0f, yaw, 0f);
        Vector3 ax = Vector3.Transform(Vector3.UnitX, q) * rx, az = Vector3.Transform(Vector3.UnitZ, q) * rz;
        Vector3 OnGround(Vector3 p) => p with { Y = ground(p.X, p.Z) + Lift };
        Color rim = colour with { A = 0f };
        Vector3 c = OnGround(centre);
        Vector3 previous = OnGround(centre + ax);
        for (int i = 1; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            Vector3 next = OnGround(centre + ax * MathF.Cos(a) + az * MathF.Sin(a));
            Vector3 b = previous, d = next;
            if (Vector3.Cross(b - c, d - c).Y < 0f) (b, d) = (d, b);
            builder.AddTriangle(c, b, d, colour, rim, rim, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            previous = next;
        }
    }
}
