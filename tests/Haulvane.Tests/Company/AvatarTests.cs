/*
 * Checks the avatars at three levels: the face drawings as data, the arm solver on bare numbers,
 * and the seated driver in a running level. The first two need no game running. The last picks an
 * avatar at the menu, enters free drive, switches the cab on and steers by key, comparing hands
 * and wheel after each hold.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.UI;
using Haulvane.Game.Cameras;
using Haulvane.Game.Player;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using Haulvane.Tests.Core;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Company;

/// <summary>The ten faces, and the seated driver whose arms reach the steering wheel as it turns.</summary>
public sealed class AvatarTests
{
    [Fact]
    public void The_ten_faces_differ_from_each_other_and_draw_only_convex_polygons()
    {
        var faces = AvatarFaces.All().ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "avatar" + i), faces.Select(f => f.Name));
        Assert.Equal(10, AvatarLook.All.Distinct().Count());
        // Colours such as the shirt are left out of this key: two faces must still differ in hair,
        // headwear, facial hair, glasses or skin, not only in clothes.
        Assert.Equal(10, AvatarLook.All.Select(l => (l.HairStyle, l.Headwear, l.FacialHair, l.Glasses, l.Skin)).Distinct().Count());
        foreach (var face in faces)
            foreach (var shape in face.Shapes.Where(s => s.Kind == ShapeKind.Polygon))
                Assert.True(Convex(shape.Points), face.Name + " has a polygon that is not convex");
        // The menus draw these very faces.
        Assert.Equal(faces[3].Shapes.Select(s => (s.Kind, s.Color)), GameIcons.Atlas.Get("avatar4")!.Shapes.Select(s => (s.Kind, s.Color)));
    }

    /// <summary>
    /// Walks the outline and takes the cross product of each pair of neighbouring edges, wrapping
    /// round at the end. All turns must share one sign, whichever way the outline is wound. A unit
    /// square gives 1 at each corner; a dent gives a turn of the other sign and fails.
    /// </summary>
    static bool Convex(Vector2[] p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Points in a straight line, or doubled ones, give a turn of about zero, which has no
            // usable sign and is passed over.
            if (MathF.Abs(cross) < 1e-7f) continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }

    /// <summary>
    /// With bones 0.3 and 0.29, a target 5 away is out of reach and the hand stops at 0.59 * 0.999
    /// = 0.589. The third row's target is about 0.415 away, so the hand must land on it. In the
    /// fourth, bones 0.4 and 0.2 cannot fold closer than 0.2, though the target is only about 0.022
    /// away.
    /// </summary>
    [Theory]
    // target, bones: at the shoulder, out of reach, within reach, closer than unequal bones can fold
    [InlineData(0f, 0f, 0f, 0.3f, 0.3f)]
    [InlineData(0f, 0f, 5f, 0.3f, 0.29f)]
    [InlineData(0.05f, -0.1f, 0.4f, 0.3f, 0.29f)]
    [InlineData(0.01f, 0f, 0.02f, 0.4f, 0.2f)]
    [InlineData(0f, -1f, 0f, 0.3f, 0.3f)]
    public void The_arm_keeps_its_bones_and_never_gives_NaN(float x, float y, float z, float upper, float fore)
    {
        var shoulder = new Vector3(0.2f, -0.3f, -0.1f);
        var target = shoulder + new Vector3(x, y, z);
        // Elbow hints straight down as well, along the reach itself.
        foreach (var hint in new[] { new Vector3(0.5f, -1f, 0f), Vector3.Zero, new Vector3(0f, -1f, 0f) })
        {
            var pose = ArmPose.Solve(shoulder, target, upper, fore, hint);
            // A sum is finite only if each term is, so one check covers both points and the angle.
            Assert.True(float.IsFinite(pose.Elbow.X + pose.Elbow.Y + pose.Elbow.Z + pose.Hand.X + pose.Hand.Y + pose.Hand.Z + pose.ElbowAngle));
            Assert.Equal(upper, Vector3.Distance(shoulder, pose.Elbow), 3);
            Assert.Equal(fore, Vector3.Distance(pose.Elbow, pose.Hand), 3);
            float reach = Vector3.Distance(shoulder, pose.Hand);
            // The solver stops at 0.999 of the full length, so the arm is never quite straight;
            // the small extra term allows for rounding.
            Assert.InRange(reach, MathF.Abs(upper - fore), (upper + fore) * 0.999f + 1e-4f);
            float wanted = Vector3.Distance(shoulder, target);
            if (wanted > upper + fore) Assert.Equal((upper + fore) * 0.999f, reach, 3);
            // Only targets clear of both limits must be met exactly; near a limit the hand may
            // rightly fall short.
            if (wanted > MathF.Abs(upper - fore) + 1e-3f && wanted < (upper + fore) * 0.999f) Assert.Equal(0f, Vector3.Distance(target, pose.Hand), 3);
        }
    }

    [Fact]
    public void The_drivers_hands_stay_on_the_wheel_as_it_turns_and_the_driver_wears_the_players_avatar()
    {
        var f = HiredDriverTests.AtMenu(avatar: 6);
        f.Save.PlayerAnalytics.HasSelectedControls = true;
        f.Click(ScreenType.Menu, "FreeDrive");
        f.Click(ScreenType.LevelSelect, "StartGameMap1");
        f.FinishLevelEntry();
        var truck = f.W.World.Get<VehicleManager>()!.GetActiveVehicle();
        var cab = CabInterior.For(truck.Camera1stPersonTransform!);
        cab.SetActive(true);
        f.Step();
        var tool = cab.GetComponentsInChildren<DriveyTootTool>(true).Single();
        var look = cab.GetComponentsInChildren<CabDriverLook>(true).Single();
        // Avatars are numbered from 1 and the looks from 0, so avatar 6 wears look 5.
        Assert.Equal(AvatarLook.All[5].Shirt, look.Shirt.Color);
        Assert.Equal(AvatarLook.All[5].Skin, look.Skin.Color);

        var controller = truck.CarScript!.SelfVehicleController!;
        var hands = new List<Vector3>();
        // No key first, then D, then A, so hands[1] and hands[2] hold the right hand at opposite
        // locks.
        foreach (var key in new KeyCode?[] { null, KeyCode.D, KeyCode.A })
        {
            if (key is { } held) f.HoldKey(held);
            f.Step(90);
            // The key is let go after the 90 steps and nothing steps before the checks, so they
            // still see the wheel as it was held.
            if (key is { } let) f.Input.SetKey(let, false);
            Assert.Equal(Haulvane.Game.Cameras.SteeringWheel.AngleFor(controller.SteerInput), tool.WheelAngle, 3);
            foreach (var arm in tool.bodyParts)
            {
                Assert.True(Vector3.Distance(arm.hand.Position, arm.followTarget.Position) < 0.01f, $"a hand left the wheel at steer {controller.SteerInput}: {Vector3.Distance(arm.hand.Position, arm.followTarget.Position)}, reach {Vector3.Distance(arm.shoulder.Position, arm.followTarget.Position)}");
                Assert.Equal(CabDriver.UpperArm, Vector3.Distance(arm.shoulder.Position, arm.elbow.Position), 2);
            }
            hands.Add(tool.bodyParts[1].hand.Position);
        }
        // A was the last key held, so the angle left here is that of a left turn: negative.
        Assert.True(tool.WheelAngle < -45f, "the wheel is not turned left");
        Assert.True(Vector3.Distance(hands[1], hands[2]) > 0.2f, "the right hand does not follow the wheel");
    }
}
