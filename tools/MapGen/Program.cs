/*
 * Generates each shipped map, validates it, writes it as JSON and prints a summary line. The maps
 * run one after another, so when the second has problems the first is already on disk; the failing
 * map's own file is left untouched and the exit code is 1.
 */
using System.Diagnostics;
using System.Globalization;
using Haulvane.Game.Maps;
using Haulvane.MapGen;

// Writes the shipped maps: dotnet run --project tools/MapGen -- content/maps
string output = args.Length > 0 ? args[0] : "content/maps";
Directory.CreateDirectory(output);
foreach ((string file, Func<MapFile> generate) in new (string, Func<MapFile>)[] { ("map0.json", Valley.Generate), ("map1.json", Coast.Generate) })
{
    var watch = Stopwatch.StartNew();
    MapFile map = generate();
    List<string> problems = MapValidator.Validate(map);
    if (problems.Count > 0)
    {
        // At most 30 problems are printed, each prefixed with its file name.
        Console.Error.WriteLine(string.Join("\n", problems.Take(30).Select(p => $"{file}: {p}")));
        return 1;
    }
    string path = Path.Combine(output, file);
    File.WriteAllText(path, MapJson.Serialize(map));
    float laneKm = map.TrafficRoads.Sum(r => r.Lanes.Sum(MapValidator.LaneLength)) / 1000f;
    // The invariant culture keeps a decimal point in the lane length whatever the machine's
    // locale.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{path}: {laneKm:F1} km of lanes, {map.TrafficRoads.Count} roads, {map.TrafficRoads.Sum(r => r.Lanes.Count)} lanes, {map.CargoSites.Count} cargo sites, {map.FireSites.Count} fire sites, {map.ServiceZones.Count} service zones, {map.Buildings.Count} buildings, {map.Trees.Count} trees, {map.StreetLights.Count} street lights, {map.Props.Count} props, {new FileInfo(path).Length / 1024} KiB, {watch.ElapsedMilliseconds} ms"));
}
return 0;
