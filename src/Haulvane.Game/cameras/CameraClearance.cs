using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;

namespace Haulvane.Game.Cameras;

/// <summary>
/// Keeps a chase camera where it can see what it follows: pulled in along the line of sight when a building, the
/// ground or a road embankment comes between, and never under the ground. Two ray casts a step, no allocation.
/// </summary>
public static class CameraClearance
{
    /// <summary>What blocks the view: the ground, the roads and the buildings.</summary>
    public const int OccluderMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Road) | (1 << GameLayers.Buildings);
    /// <summary>Room kept between the camera and what it was pulled in front of, or the ground under it (m).</summary>
    public const float Margin = 0.4f;
    /// <summary>The nearest the camera is pulled to the point it looks at (m).</summary>
    public const float Nearest = 2.5f;

    /// <summary>The camera position to use instead of <paramref name="camera"/> when it looks at <paramref name="lookPoint"/>.</summary>
    public static Vector3 Keep(PhysicsWorld physics, Vector3 lookPoint, Vector3 camera)
    {
        var toCamera = camera - lookPoint;
        float distance = toCamera.Length();
        if (distance > Nearest)
        {
            var direction = toCamera / distance;
            if (physics.Raycast(lookPoint, direction, out var hit, distance, OccluderMask))
                camera = lookPoint + direction * MathF.Max(hit.Distance - Margin, Nearest);
        }
        const float probe = 30f;
        if (physics.Raycast(camera + Vector3.UnitY * probe, -Vector3.UnitY, out var ground, probe + Margin, OccluderMask & ~(1 << GameLayers.Buildings))
            && camera.Y < ground.Point.Y + Margin)
            camera.Y = ground.Point.Y + Margin;
        return camera;
    }
}
