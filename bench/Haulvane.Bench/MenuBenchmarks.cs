/*
 * Brings a game scene to the main menu with in-memory preferences, then measures it there. Setup
 * and the frame benchmark both advance time through Step, while the draw list benchmark only
 * rebuilds the interface's list from the state the world was left in.
 */
using BenchmarkDotNet.Attributes;
using Haulvane.Engine.Settings;
using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Save;
using Haulvane.Game.Scene;
using Haulvane.Game.UI;
using Haulvane.Tests.Rules;

namespace Haulvane.Bench;

/// <summary>One frame of the game scene sitting on the main menu, and building the menu's draw list.</summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private readonly ManualClock _clock = new();
    private World _world = null!;
    private UIRoot _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _world = new World(1, _clock);
        _world.Services.Set<IPrefs>(new MemoryPrefs());
        var scene = GameSceneBuilder.BuildNow(_world, ShippedRules.Value);
        _ui = scene.Interface;
        // Two frames run before the save manager is looked up and the menu is opened; 120 more,
        // two seconds of game time, pass before measuring.
        Step(2);
        var save = _world.Get<SaveDataManager>()!;
        save.PlayerAnalytics.PastPersonalisedAdvertsScreen = true;
        save.PlayerData.UserAvatar = 1;
        scene.Screens.SetScreen(ScreenManager.ScreenType.Menu, true, ScreenManager.ScreenType.Unknown);
        Step(120);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The manual clock moves only when told to, so it advances by the same sixtieth of a
            // second as the world's step.
            _clock.Advance(1.0 / 60.0);
            _world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void MenuFrame() => Step(1);

    [Benchmark]
    public int MenuDrawList() => _ui.BuildDrawList().Commands.Length;
}
