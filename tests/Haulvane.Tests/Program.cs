using Haulvane.Tests.Save;

namespace Haulvane.Tests;

/// <summary>
/// The test runner does not use this entry point; tests that need a second process (a game
/// saving while it is killed) start this assembly with a command.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        [SaveSoakChild.Command, var folder, var key] => SaveSoakChild.Run(folder, key),
        _ => 2,
    };
}
