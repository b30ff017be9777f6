using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Haulvane.Engine.Physics;

/// <summary>
/// A static collider's shapes built on a worker thread ahead of the frame that switches the collider on, so that
/// frame only adds them to the physics world. The result depends only on the collider's data, never on when the
/// worker ran: the frame that needs the shapes waits for them if they are not built yet, and they are renumbered
/// there, as shapes made on the main thread at that moment would have been (the solver orders contacts by number).
/// </summary>
sealed class PreparedShapes
{
    readonly Task<List<RigidBodyShape>> building;

    /// <param name="build">Builds the shapes; it must read only data that no one changes while it runs.</param>
    public PreparedShapes(Vector3 scale, Func<List<RigidBodyShape>> build)
    {
        Scale = scale;
        building = Task.Run(build);
    }

    public bool IsBuilt => building.IsCompleted;

    /// <summary>The world scale the shapes were built for.</summary>
    public Vector3 Scale { get; }

    /// <summary>Waits for the shapes if need be and gives them numbers taken now, in order; the list is the caller's from now on.</summary>
    public List<RigidBodyShape> Take()
    {
        var shapes = building.Result;
        foreach (var shape in shapes) ShapeIdOf(shape) = Jitter2.World.RequestId();
        return shapes;
    }

    // Jitter numbers a shape when it is made; the worker's numbers would depend on thread timing.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong ShapeIdOf(Shape shape);
}
