using System.Numerics;
using Haulvane.Engine.Render;
using Haulvane.Engine;
using Haulvane.Game.Maps;
using Haulvane.Game.Save;
using Haulvane.Tests.Render;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Maps;

[Collection(WindowCollection.Name)]
public sealed class SeamDrawingTests(WindowRig rig)
{
    [Fact]
    public void Looking_across_the_edge_of_the_first_map_the_world_goes_on()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(seed: 3);
        WorldMap map = WorldBuilder.Build(host.World, ShippedMapTests.Map(0), ShippedRules.Value.Lamps.StreetLamps);
        var (position, lookAt) = map.Viewpoints["seam"];
        Assert.True(map.Map.MapSize / 2f - position.X is > 50f and < 400f, "the view stands just before the east edge");
        // From above the road, looking down at the land just beyond the edge.
        var eye = new GameObject(host.World, "Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = position + new Vector3(0f, 60f, 0f);
        eye.Transform.LookAt(lookAt + new Vector3(250f, 0f, 0f));
        Camera camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 700f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(1f, 0f, 1f);

        // Below the horizon every pixel is ground, road or scenery, on this side of the edge and beyond it.
        static bool Background(Raylib_cs.Color c) => c.R > 240 && c.B > 240 && c.G < 20;
        int Holes() => rig.Frame(host).CountIn(0, WindowRig.Height / 2, WindowRig.Width, WindowRig.Height, Background);
        int with = Holes();
        Assert.True(with < WindowRig.Width / 4, $"{with} pixels show the end of the world");

        // The far side is what is drawn one map size across: without those copies the world would end at the edge.
        foreach (MeshRenderer r in map.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name.EndsWith(" across")))
            r.Enabled = false;
        int without = Holes();
        Assert.True(without > WindowRig.Width * 20, $"without the copies across the edge the ground ends there: {without} pixels");
    }
}
