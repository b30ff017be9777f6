using Haulvane.Game.Core;

namespace Haulvane.Tests.Core;

public class StartUpWarmUpTests
{
    // The launch's worker swallows what it throws: a reader that no longer takes the shipped files must show here.
    [Fact]
    public void The_start_up_readers_take_the_shipped_files_and_built_blocks()
    {
        StartUpWarmUp.Run();
    }
}
