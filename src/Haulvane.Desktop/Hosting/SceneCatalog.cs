/*
 * Maps a scene name to the call that fills a world with it; both names share one builder and
 * differ only in the night flag.
 */
using Haulvane.Engine;
using Haulvane.Game.Scene;

namespace Haulvane.Desktop.Hosting;

/// <summary>The scenes a host can open by name.</summary>
public static class SceneCatalog
{
    public const string Default = "showcase";
    /// <summary>
    /// Each name here needs a matching case in Build, which throws ArgumentException for names it
    /// has no case for.
    /// </summary>
    public static readonly string[] Names = ["showcase", "showcase-night"];

    public static void Build(string name, World world, LaunchOptions options)
    {
        switch (name)
        {
            case "showcase": ShowcaseScene.Build(world, options, night: false); break;
            case "showcase-night": ShowcaseScene.Build(world, options, night: true); break;
            default: throw new ArgumentException($"Unknown scene '{name}'.");
        }
    }
}
