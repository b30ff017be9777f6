using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Physics;

/// <summary>The physics warm-up plays its scene in a world of its own: a game stepping beside it comes out the same.</summary>
public class PhysicsWarmUpTests
{
    static (Vector3, Quaternion)[] Pile(bool warmUpBeside)
    {
        var tw = new TestWorld();
        var ground = new GameObject(tw.World, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var boxes = Enumerable.Range(0, 6).Select(i =>
        {
            var box = new GameObject(tw.World, "Box " + i);
            box.Transform.SetPositionAndRotation(new Vector3(0.3f * i, 1f + 1.1f * i, 0.2f * i), Quaternion.CreateFromYawPitchRoll(0.4f * i, 0.1f, 0.2f));
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            return box;
        }).ToArray();
        var warmUp = warmUpBeside ? Task.Run(PhysicsWarmUp.Run) : Task.CompletedTask;
        for (int i = 0; i < 180; i++)
        {
            tw.Step();
            // Boxes made on the warm-up's thread meanwhile take numbers between this world's.
            if (i % 30 == 0) Thread.Sleep(1);
        }
        warmUp.Wait();
        PhysicsWorld.For(tw.World).Dispose();
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void A_pile_of_boxes_settles_the_same_with_the_warm_up_running_beside_it()
    {
        var alone = Pile(false);
        Assert.Equal(alone, Pile(true));
        Assert.All(alone, b => Assert.InRange(b.Item1.Y, 0f, 8f));
    }
}
