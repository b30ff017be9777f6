using Haulvane.Desktop.Hosting;
using Haulvane.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Hosting;

/// <summary>Driving among the 250 traffic cars of a map, a frame makes no garbage but for the rare first of something.</summary>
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
        // HUD texts, ground tiles, props coming into view and traffic cars switched off and on make no garbage; what
        // is left is a traffic car's first collisions (its shapes) and a kept list growing to a new size, a few
        // frames in a thousand. It was some 4 KB a frame once, then some 250 bytes with one frame in ten.
        Assert.True(report.SteadyZeroAllocationShare >= 0.97, $"only {report.SteadyZeroAllocationShare:P1} of the frames allocate nothing");
        Assert.True(report.SteadyBytesPerFrame < 20, $"{report.SteadyBytesPerFrame:0.0} bytes a frame");
    }
}
