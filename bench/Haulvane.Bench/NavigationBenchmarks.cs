using System.Numerics;
using BenchmarkDotNet.Attributes;
using Haulvane.Engine;
using Haulvane.Engine.Navigation;
using Haulvane.Game.Maps;

namespace Haulvane.Bench;

/// <summary>The road navigation mesh: building it, and the queries a car planning its way back to the road makes.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private MapFile _map = new();
    private NavMesh _mesh = null!;
    private Vector3 _from, _to, _near;
    private readonly NavMeshPath _path = new();

    [Params(0, 1)]
    public int MapId;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _map = MapLoader.Load(MapBenchmarks.MapFilePath(MapId));
        _mesh = RoadNavMesh.Build(_map);
        List<Vector3> starts = _map.TrafficRoads.SelectMany(r => r.Lanes).Select(l => l.Start).ToList();
        (_from, _to) = (starts[0], starts[0]);
        foreach (Vector3 a in starts)
            foreach (Vector3 b in starts)
                if (Vector3.DistanceSquared(a, b) > Vector3.DistanceSquared(_from, _to)) (_from, _to) = (a, b);
        _near = starts[starts.Count / 2] + new Vector3(0f, 0f, 150f);
    }

    [Benchmark]
    public NavMesh BuildMesh() => RoadNavMesh.Build(_map);

    /// <summary>Across the whole map, between the two lanes furthest apart.</summary>
    [Benchmark]
    public bool PathAcrossTheMap() => _mesh.CalculatePath(_from, _to, _path);

    [Benchmark]
    public bool NearestRoadWithin150m() => _mesh.SamplePosition(_near, out _, 150f);

    [Benchmark]
    public bool ClosestEdge() => _mesh.FindClosestEdge(_from, out _);
}
