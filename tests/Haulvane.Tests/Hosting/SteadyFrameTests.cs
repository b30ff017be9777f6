using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Hosting;

/// <summary>Driving among the 250 traffic cars of a map, a frame makes no garbage unless something changes.</summary>
// With the tests that listen to the log: their listeners run on the thread that logs, and would count as this drive's.
[Collection(LogCollection.Name)]
public sealed class SteadyFrameTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("haulvane-steady-test-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Most_frames_of_a_drive_allocate_nothing_and_the_rest_only_what_changed(int map)
    {
        const int frames = 3000;
        Log.WriteToConsole = false;
        var launch = new LaunchOptions { Seed = 7, Map = map, Headless = true, DataDirectory = folder };
        var outcome = HeadlessRun.RunOnce(launch, ShippedRules.Value, InputScript.Parse(DrivingScript.Text(frames)), frames);

        Assert.True(outcome.Miles > 0.05f, $"the truck drove only {outcome.Miles} miles");
        var report = outcome.Report;
        Assert.True(report.EntryFrame > 0, "the drive never entered the map");
        // The frames that allocate are those where a HUD text changes, a car sounds its horn at the truck or a
        // ground tile joins (its shapes are built on a worker); it used to be every frame, some 4 KB a frame on
        // average. About four in five allocate nothing.
        Assert.True(report.SteadyZeroAllocationShare >= 0.6, $"only {report.SteadyZeroAllocationShare:P0} of the frames allocate nothing");
        Assert.True(report.SteadyBytesPerFrame < 500, $"{report.SteadyBytesPerFrame:0} bytes a frame");
    }
}
