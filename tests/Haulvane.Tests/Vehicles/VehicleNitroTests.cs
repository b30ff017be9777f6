/*
 * Checks the nitro boost in both modes on a fleet vehicle: no push without the key, a push while
 * it is used, and a limit near maxVelocity. FleetTestGround supplies the vehicle and the clock,
 * and keys are fed through the world's InputState.
 */
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.Vehicles;

namespace Haulvane.Tests.Vehicles;

public class VehicleNitroTests
{
    [Theory]
    [InlineData(VehicleNitro.NitroMode.Acceleration)]
    [InlineData(VehicleNitro.NitroMode.Impulse)]
    public void The_boost_pushes_forward_while_its_key_is_used_and_stops_at_its_speed(VehicleNitro.NitroMode mode)
    {
        var g = new FleetTestGround(0);
        var input = InputState.InstallOn(g.World.World);
        var nitro = g.Vehicle.Container.AddComponent<VehicleNitro>();
        nitro.mode = mode;
        nitro.value = mode == VehicleNitro.NitroMode.Acceleration ? 3f : 2f;
        nitro.maxVelocity = 6f;
        nitro.key = KeyCode.N;
        g.Run(1f);
        Assert.True(g.Controller.Speed < 0.05f);

        if (mode == VehicleNitro.NitroMode.Impulse)
        {
            input.SetKey(KeyCode.N, true);
            g.Run(FleetTestGround.Dt);
            Assert.InRange(g.Speed, 1.6f, 2.1f);
            // Held down, the key kicks only once.
            g.Run(0.5f);
            Assert.InRange(g.Speed, 1.3f, 2.1f);
            // A new kick needs a release that lasts a frame.
            for (int i = 0; i < 8; i++)
            {
                input.SetKey(KeyCode.N, false);
                g.Run(FleetTestGround.Dt);
                input.SetKey(KeyCode.N, true);
                g.Run(FleetTestGround.Dt);
            }
        }
        else
        {
            input.SetKey(KeyCode.N, true);
            g.Run(1f);
            Assert.InRange(g.Speed, 2.2f, 3.2f);
            g.Run(5f);
        }
        // Unlimited, either mode would add about 18: nine kicks of 2, or 3 a second for 6 s. The
        // upper bound exceeds 6 because a kick begun just below the limit still adds its full 2.
        Assert.InRange(g.Speed, 5f, 8.2f);
    }
}
