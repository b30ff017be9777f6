using System.Numerics;
using Haulvane.Engine.Physics;
using Haulvane.Game.Cameras;
using Haulvane.Game.Maps;
using Haulvane.Tests.Engine;

namespace Haulvane.Tests.Cameras;

public class TreeCrownsTests
{
    // A 10 m pine at the origin (crown 2.5 to 10 m up, 2 m round) and a 10 m broadleaf 40 m east, in its own cell.
    static readonly TreeCrowns Trees = new([
        new MapTree { Position = Vector3.Zero, Height = 10f, Kind = "pine" },
        new MapTree { Position = new Vector3(40f, 0f, 0f), Height = 10f, Kind = "broadleaf" },
    ]);

    [Theory]
    [InlineData(-10f, 5f, 0f, 1f, 0f, 0f, 30f, 8f)]      // straight through the pine's crown
    [InlineData(-10f, 5f, 0f, 1f, 0f, 0f, 5f, -1f)]      // stops short of it
    [InlineData(-10f, 12f, 0f, 1f, 0f, 0f, 30f, -1f)]    // over the top
    [InlineData(-10f, 1f, 0f, 1f, 0f, 0f, 30f, -1f)]     // under the crown, past the trunk
    [InlineData(-10f, 5f, 3f, 1f, 0f, 0f, 30f, -1f)]     // beside it
    [InlineData(0.5f, 5f, 0f, 1f, 0f, 0f, 30f, -1f)]     // from inside the crown
    [InlineData(20f, 5f, 0f, 1f, 0f, 0f, 30f, 17.2f)]    // into the broadleaf in the next cells
    [InlineData(20f, 5f, 0f, -1f, 0f, 0f, 30f, 18f)]     // back into the pine
    public void A_ray_finds_the_first_crown_it_enters(float x, float y, float z, float dx, float dy, float dz, float reach, float expected)
    {
        bool hit = Trees.Raycast(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz)), reach, out float distance);
        Assert.Equal(expected >= 0f, hit);
        if (hit) Assert.Equal(expected, distance, 1);
    }

    [Fact]
    public void The_chase_camera_is_pulled_in_front_of_a_tree_between_it_and_the_truck()
    {
        var physics = PhysicsWorld.Install(new TestWorld().World);
        var look = new Vector3(-10f, 5f, 0f);
        var behindTree = new Vector3(10f, 5f, 0f);
        var kept = CameraClearance.Keep(physics, Trees, look, behindTree);
        Assert.Equal(8f - CameraClearance.Margin, Vector3.Distance(look, kept), 1);
        Assert.Equal(behindTree, CameraClearance.Keep(physics, null, look, behindTree));
        var beside = new Vector3(10f, 5f, 5f);
        Assert.Equal(beside, CameraClearance.Keep(physics, Trees, look, beside));
    }
}
