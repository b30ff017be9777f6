using System.Numerics;
using Haulvane.Engine;
using Haulvane.Game;
using Haulvane.Game.Missions;

namespace Haulvane.Tests.Missions;

/// <summary>The GPS map's road pieces: green under the player's truck, dark grey once it has gone, seen by the map camera only.</summary>
[Collection(ShippedMapJobs.Name)]
public sealed class GpsRoadTests
{
    [Fact]
    public void A_road_piece_lights_green_under_the_truck_and_goes_dark_when_it_leaves()
    {
        var s = new JobScene();
        var pieces = s.Game.W.World.FindObjectsOfType<GpsRoad>();
        Assert.True(pieces.Count > 100, pieces.Count + " pieces");
        // Only the piece of yard the truck starts on is lit.
        var lit = pieces.Where(p => p.Paint!.Color == GpsRoad.Lit).ToList();
        Assert.InRange(lit.Count, 1, 2);
        Assert.All(lit, p => Assert.True(Vector3.Distance(p.Transform.Position, s.Truck.Container.Transform.Position) < GpsRoad.PieceLength));
        var camera = s.Game.W.World.Get<Haulvane.Game.Cameras.CameraManager>()!;
        Assert.Equal(0, camera.MainCamera!.CullingMask & (1 << GameLayers.GpsMap));
        Assert.NotEqual(0, camera.gpsCamera!.CullingMask & (1 << GameLayers.GpsMap));

        // The truck set down on the middle of a piece far from the site.
        var piece = pieces.OrderByDescending(p => Vector3.Distance(p.Transform.Position, s.Truck.Container.Transform.Position)).First(p => p.GameObject.ActiveInHierarchy);
        s.Place(piece.Transform.Position + new Vector3(0f, 1f, 0f), piece.Transform.Rotation);
        s.Game.Step(5);
        Assert.Equal(GpsRoad.Lit, piece.Paint!.Color);
        Assert.Equal(GpsRoad.Unlit, pieces.First(p => p != piece && Vector3.Distance(p.Transform.Position, piece.Transform.Position) > 300f).Paint!.Color);

        s.Place(s.Site.getSpawnPointPosition() + new Vector3(0f, 1f, 0f), s.Site.getSpawnPointRotation());
        s.Game.Step(5);
        Assert.Equal(GpsRoad.Unlit, piece.Paint.Color);
    }
}
