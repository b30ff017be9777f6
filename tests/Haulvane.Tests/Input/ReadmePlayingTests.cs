/*
 * Keeps the README's Playing section in step with the shipped bindings, by looking up five actions
 * in the control scheme and searching the section for their keys and controller button.
 */
using Haulvane.Game.Inputs;

namespace Haulvane.Tests.Inputs;

public class ReadmePlayingTests
{
    [Fact]
    public void The_readmes_first_drive_names_the_keys_and_buttons_of_the_control_scheme()
    {
        string text = File.ReadAllText(BindingTableTests.RepoFile("README.md"));
        int start = text.IndexOf("## Playing", StringComparison.Ordinal), end = text.IndexOf("## Controls", StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "README.md has no Playing section before its Controls");
        string playing = text[start..end];
        var bindings = ControlScheme.Sections(BindingTable.Shipped, GlyphFamily.Xbox).SelectMany(s => s.Rows).ToDictionary(r => r.Action);
        foreach (var action in new[] { "Engine on / off", "Accelerate", "Next camera view", "Pause", "Brake (hold)" })
        {
            var b = bindings[action];
            // Each alternative key must appear in bold.
            foreach (var key in b.Keyboard.Split(" or "))
                Assert.Contains("**" + key + "**", playing);
            // Only the first controller alternative is required: "A, B or C" would be cut to "A,
            // B", then "A".
            Assert.Contains(b.Controller.Split(" or ")[0].Split(",")[0], playing);
        }
    }
}
