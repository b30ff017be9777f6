using Haulvane.Desktop.Hosting;

namespace Haulvane.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void A_viewpoint_by_night_on_a_map_is_understood()
    {
        HostOptions o = CommandLine.Parse(["--map", "1", "--view=harbour", "--night", "--frames", "90"]);
        Assert.Equal((1, "harbour", true, 90), (o.Map, o.View, o.Night, o.Frames));
    }

    [Theory]
    [InlineData("--view town", "--view and --night need --map 0|1.")]
    [InlineData("--night", "--view and --night need --map 0|1.")]
    [InlineData("--map 0 --night=yes", "--night takes no value.")]
    [InlineData("--map 0 --view", "--view needs a value.")]
    public void A_view_without_its_map_or_with_a_wrong_value_is_refused(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }
}
