/*
 * Tests the on-foot part of the game: leaving and entering the truck, walking, looking around, and
 * the hose with its rope, jet and water use. Each scene test builds its own FireScene, which is
 * disposed when the test ends, and calls GetOut to put the walker beside the truck. From there a
 * test either works the simulated keys and mouse and steps frames, or calls MovePlayer and
 * RotatePlayer directly to leave the input path out. The door test places its obstacles with Wall.
 * The two theories at the end call static functions and need no scene.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Physics;
using Haulvane.Game;
using Haulvane.Game.Cameras;
using Haulvane.Game.Inputs;
using Haulvane.Game.Missions;
using Haulvane.Game.Player;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;

namespace Haulvane.Tests.Missions;

/// <summary>Getting out and back in, walking, looking and the hose: its limit, its rope, its jet and the water it uses.</summary>
[Collection(FireGamesCollection.Name)]
public sealed class WalkerTests
{
    [Fact]
    public void C_gets_out_at_the_driver_door_and_back_in_and_the_traffic_watches_the_walker_meanwhile()
    {
        using var s = new FireScene();
        s.Game.Step(10);
        var traffic = s.Game.W.World.Get<TrafficLaneManager>()!;
        var exit = s.Truck.ExitTransform!;
        s.GetOut();
        Assert.False(s.Game.Game.IsInVehicleMode);
        Assert.True(s.Walker.GameObject.ActiveSelf);
        Assert.True(s.Rope.GameObject.ActiveInHierarchy);
        Assert.Equal(CameraManager.CameraMode.IngameWalking, s.Game.W.World.Get<CameraManager>()!.CurrentCameraMode);
        // Only the distance in the ground plane is compared, so a height difference between the
        // exit point and the walker does not count.
        Assert.True(Vector2.Distance(new(exit.Position.X, exit.Position.Z), new(s.Walker.GetPosition().X, s.Walker.GetPosition().Z)) < 0.5f);
        Assert.Contains(s.Walker.CameraTransform, traffic.TrafficMonitoredTransforms);
        Assert.False(s.Walker.IsHoseActive);

        // The hose is turned on before getting back in, so that finding it off afterwards shows
        // that entering the truck stops it.
        s.Game.Tap(KeyCode.Q);
        Assert.True(s.Walker.IsHoseActive);
        s.Game.Tap(KeyCode.C);
        Assert.True(s.Game.Game.IsInVehicleMode);
        Assert.False(s.Walker.GameObject.ActiveSelf);
        Assert.False(s.Walker.IsHoseActive);
        Assert.DoesNotContain(s.Walker.CameraTransform, traffic.TrafficMonitoredTransforms);
    }

    /// <summary>
    /// The driver door is blocked first, then the mirrored exit as well. The first wall stays
    /// standing throughout, so the last key press meets both.
    /// </summary>
    [Fact]
    public void A_blocked_driver_door_lets_the_player_out_on_the_other_side_and_two_blocked_doors_keep_the_player_in()
    {
        using var s = new FireScene();
        s.Game.Step(10);
        var exit = s.Truck.ExitTransform!;
        var left = Wall(s, exit.Position);
        s.GetOut();
        var body = s.Truck.Container.Transform;
        // The dot product with the truck's right vector is the walker's sideways offset in metres:
        // positive on the right, negative on the driver's side.
        Assert.True(Vector3.Dot(s.Walker.GetPosition() - body.Position, body.Right) > 1.5f, "the walker did not get out on the right");
        s.Game.Tap(KeyCode.C);

        // The other side's exit is the driver's exit with its X negated in the parent's space,
        // which stays correct however the truck is turned.
        var mirrored = exit.Parent!.TransformPoint(exit.LocalPosition with { X = -exit.LocalPosition.X });
        Wall(s, mirrored);
        s.Game.Tap(KeyCode.C);
        Assert.True(s.Game.Game.IsInVehicleMode);
        Assert.True(s.Said("Driver door blocked! Cannot get out of vehicle here."));
        GameObject.Destroy(left);
    }

    /// <summary>
    /// Puts a box 1.5 m wide and deep and 3 m tall, centred on the given point, on the Buildings
    /// layer. One frame is stepped before returning, so the wall is in the world before the next
    /// key press.
    /// </summary>
    static GameObject Wall(FireScene s, Vector3 at)
    {
        var wall = new GameObject(s.Game.W.World, "Wall") { Layer = GameLayers.Buildings };
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 1.5f);
        s.Game.Step();
        return wall;
    }

    [Fact]
    public void Beyond_the_hose_length_the_walker_may_step_back_but_not_away()
    {
        using var s = new FireScene();
        s.Game.Step(10);
        s.GetOut();
        var truck = s.Truck.Container.Transform.Position;
        // Y is zeroed before normalising, so the direction is level and has length 1 whatever the
        // height difference.
        var away = Vector3.Normalize(new Vector3(s.Walker.GetPosition().X - truck.X, 0f, s.Walker.GetPosition().Z - truck.Z));
        var at = truck + away * (s.Rope.MaxRopeDistance + 1f);
        // The walker is put 1 m past the limit, facing away from the truck. Forward input
        // therefore lengthens the hose and backward input shortens it.
        s.Walker.SetSpawnPosition(at, away);
        var before = s.Walker.GetPosition();
        float distance = Vector3.Distance(before, truck);

        s.Walker.MovePlayer(new Vector2(0f, 1f));
        // The comparison is exact: a refused step must not shift the walker at all.
        Assert.Equal(before, s.Walker.GetPosition());
        Assert.True(s.Said(PlayerHandler.HoseLimitMessage));
        s.Walker.MovePlayer(new Vector2(0f, -1f));
        Assert.True(Vector3.Distance(s.Walker.GetPosition(), truck) < distance);
    }

    [Fact]
    public void A_standing_walker_stays_put_and_its_head_bob_settles_without_overshooting()
    {
        using var s = new FireScene();
        s.Game.Step(10);
        s.GetOut();
        // Forty frames of walking give the head bob a value other than zero, without which the
        // settling below would prove nothing.
        s.Game.Input.SetKey(KeyCode.W, true);
        s.Game.Step(40);
        s.Game.Input.SetKey(KeyCode.W, false);
        Assert.NotEqual(0f, s.Walker.HeadbobVal);
        // MovePlayer is called directly with no input. A zero vector that got normalised on the
        // way would turn the position into NaN, which the finite checks catch.
        for (int i = 0; i < 200; i++)
        {
            s.Walker.MovePlayer(Vector2.Zero);
            Assert.True(float.IsFinite(s.Walker.GetPosition().X) && float.IsFinite(s.Walker.GetPosition().Y));
        }
        // Exactly zero is required, so a bob that kept swinging around zero by small amounts would
        // fail.
        Assert.Equal(0f, s.Walker.HeadbobVal);
    }

    /// <summary>
    /// Sixty turns of 200 push far past the limit either way. The 270 is -90° written in the 0 to
    /// 360 range, and DeltaAngle compares the angles across that wrap.
    /// </summary>
    [Theory]
    [InlineData(200f, 90f)]
    [InlineData(-200f, 270f)]
    public void The_look_stops_straight_up_or_down(float pitch, float limit)
    {
        using var s = new FireScene();
        s.GetOut();
        for (int i = 0; i < 60; i++) s.Walker.RotatePlayer(new Vector2(0f, pitch));
        float x = Rot.ToEuler(s.Walker.GetRotation()).X;
        Assert.InRange(Mathx.DeltaAngle(x, limit), -2f, 2f);
    }

    [Fact]
    public void The_mouse_turns_the_walker_and_the_jet_starts_at_once_and_fades_over_two_seconds()
    {
        using var s = new FireScene();
        s.GetOut();
        Assert.True(s.Walker.GetComponent<PlayerDragListener>()!.CapturesMouse);
        // The pointer is set and 30 frames pass before the yaw is read, so the jump to the
        // starting position is not counted as part of the turn.
        s.Game.Input.SetMousePosition(new Vector2(640f, 360f));
        s.Game.Step(30);
        float yaw = Rot.ToEuler(s.Walker.GetRotation()).Y;
        for (int i = 1; i <= 20; i++)
        {
            s.Game.Input.SetMousePosition(new Vector2(640f + i * 10f, 360f));
            s.Game.Step();
        }
        float turned = Mathx.DeltaAngle(yaw, Rot.ToEuler(s.Walker.GetRotation()).Y);
        // The pointer moves 200 pixels in all. The wide bounds check the direction and rough size
        // of the turn, not an exact sensitivity.
        Assert.True(turned is > 1f and < 90f, $"moving the mouse right turned the walker by {turned}°");

        // A twentieth of a second: three frames.
        s.Game.Tap(KeyCode.Q);
        s.Game.Step(2);
        Assert.Equal(s.Walker.BaseWaterEmissionRate, s.Walker.CurWaterEmissionRate);
        // Two seconds to fade out: 120 frames, two of them the key's.
        s.Game.Tap(KeyCode.Q);
        // By the count above, 117 of the 120 frames have passed here, so some water must be left.
        // The five frames after that go past the end of the fade.
        s.Game.Step(115);
        Assert.True(s.Walker.CurWaterEmissionRate > 0f);
        s.Game.Step(5);
        Assert.Equal(0f, s.Walker.CurWaterEmissionRate);
        Assert.Equal(1f, s.Walker.CurGravityModifier);

        // Pausing gives the pointer back.
        s.Game.Game.SetPausedState(true);
        Assert.False(s.Walker.GetComponent<PlayerDragListener>()!.CapturesMouse);
    }

    [Fact]
    public void The_hose_uses_a_twentieth_of_a_unit_of_water_a_second()
    {
        using var s = new FireScene();
        s.GetOut();
        s.Game.Tap(KeyCode.Q);
        // The wait ends with the frame counter at 1, so the five measured frames start at a known
        // place in the flush cycle.
        var fleet = s.Fleet;
        while (fleet.FramesSinceLastFlush != 1) s.Game.Step();
        s.Game.Step(5);
        // Five frames at 60 a second are 0.0833 s, which at 0.05 units a second gives about
        // 0.00417 units.
        Assert.Equal(5f / 60f * 0.05f, fleet.WaterAmountSinceLastFlush, 5);
    }

    [Fact]
    public void The_hose_lies_on_the_ground_from_the_truck_to_the_walker_and_its_length_is_on_the_hud()
    {
        using var s = new FireScene();
        s.Game.Step(10);
        s.GetOut();
        var truck = s.Truck.Container.Transform;
        // Subtracting the right vector puts the walker 30 m to the truck's left. The 240 frames
        // that follow give the rope four seconds to lie down.
        s.Walker.SetSpawnPosition(truck.Position - truck.Right * 30f, truck.Forward);
        s.Game.Step(240);
        float straight = Vector3.Distance(s.Rope.RopeJoints[0].Position, s.Rope.RopeJoints[^1].Position);
        // A rope cannot be shorter than the straight line between its ends; up to a tenth more is
        // allowed for bends and ground.
        Assert.InRange(s.Rope.CurRopeDistance, straight, straight * 1.1f);
        Assert.InRange(s.Rope.CurRopeDistance, 28f, 34f);
        var map = s.Game.Game.Worlds.First(m => m.Map.Id == 0);
        // The first and last joints are left out because they belong to the truck and walker ends,
        // not to the part lying on the ground.
        foreach (var joint in s.Rope.RopeJoints.Skip(1).SkipLast(1))
            Assert.InRange(joint.Position.Y - map.GroundHeight(joint.Position.X, joint.Position.Z), -0.5f, 0.6f);
        Assert.Equal(MathF.Round(s.Rope.CurRopeDistance).ToString(System.Globalization.CultureInfo.InvariantCulture) + "m", s.Fleet.IngameHoseLengthLabel!.Text);
    }

    [Fact]
    public void A_walking_button_sets_its_axis_while_held_and_zero_when_let_go()
    {
        using var s = new FireScene();
        s.GetOut();
        var inputs = s.Game.W.World.Get<InputManager>()!;
        var forward = s.Game.Screen(Haulvane.Game.UI.ScreenManager.ScreenType.Ingame).Button("MoveForward").GetComponent<PlayerMovementButtonHandler>()!;
        var back = s.Game.Screen(Haulvane.Game.UI.ScreenManager.ScreenType.Ingame).Button("MoveBackward").GetComponent<PlayerMovementButtonHandler>()!;
        forward.OnPress(true);
        Assert.Equal(1f, inputs.GetAxis("Vertical_TouchInput"));
        back.OnPress(true);
        // The back button is still held here, yet the axis must read 0: both buttons write the
        // same axis, and letting one go writes zero.
        forward.OnPress(false);
        Assert.Equal(0f, inputs.GetAxis("Vertical_TouchInput"));
    }

    /// <summary>
    /// The force falls in a straight line from 16000 at the walker to 0 at 250 m, so 125 m gives
    /// half. The 400 m row checks that it does not go negative beyond that.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 16000f)]
    [InlineData(10f, 125f, 8000f)]
    [InlineData(10f, 250f, 0f)]
    [InlineData(10f, 400f, 0f)]
    public void The_jet_pushes_a_car_less_the_farther_it_is_from_the_walker(float speed, float distance, float force) =>
        Assert.Equal(force, WaterParticleCollisionHandler.PushForce(speed, distance), 1);

    /// <summary>
    /// Road and terrain count as the same kind of hit, and the trees row covers a layer that has no
    /// kind of its own.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Buildings, WaterParticleCollisionHandler.HitKind.Building)]
    [InlineData(GameLayers.Road, WaterParticleCollisionHandler.HitKind.Road)]
    [InlineData(GameLayers.Terrain, WaterParticleCollisionHandler.HitKind.Road)]
    [InlineData(GameLayers.Fire, WaterParticleCollisionHandler.HitKind.Fire)]
    [InlineData(GameLayers.AIVehicles, WaterParticleCollisionHandler.HitKind.Vehicle)]
    [InlineData(GameLayers.Trees, WaterParticleCollisionHandler.HitKind.None)]
    public void The_jet_tells_what_it_hit_by_its_layer(int layer, WaterParticleCollisionHandler.HitKind kind) =>
        Assert.Equal(kind, WaterParticleCollisionHandler.Classify(layer));
}
