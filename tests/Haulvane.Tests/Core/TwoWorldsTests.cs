/*
 * Guards the rule that game state belongs to a world and not to the process, so several games can
 * live side by side. One test steps two games in turn on one thread after changing only the first;
 * the other runs two games at once on separate threads. State held in a static field would show up
 * as a changed value in the wrong game, or as a manager whose World is not the one it was looked
 * up in.
 */
using Haulvane.Engine;
using Haulvane.Game.Cameras;
using Haulvane.Game.Core;
using Haulvane.Game.Inputs;
using Haulvane.Game.Save;
using Haulvane.Game.Sound;
using Haulvane.Game.Traffic;
using Haulvane.Game.UI;
using Haulvane.Game.Vehicles;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Tests.Core;

/// <summary>Two whole games in one process: each keeps its own money, switches and managers.</summary>
public class TwoWorldsTests
{
    [Fact]
    public void Two_games_stepped_in_turn_never_reach_each_other()
    {
        var a = new GameFixture();
        var b = new GameFixture();

        a.W.World.Get<CurrencyManager>()!.addCoins(250);
        VehicleSwitches.Of(a.W.World).toggleHeadlights();
        VehicleSwitches.Of(a.W.World).toggleLeftTurnSignal();
        a.Screens.SetScreen(ScreenType.Menu, true, ScreenType.Unknown);
        for (int i = 0; i < 30; i++)
        {
            a.Step();
            b.Step();
        }

        // A new save starts with 1000 coins, so adding 250 gives 1250 in the first game, while the
        // second must keep its 1000.
        Assert.Equal(1250, a.Save.PlayerData.coins);
        Assert.Equal(1000, b.Save.PlayerData.coins);
        Assert.True(VehicleSwitches.Of(a.W.World).HeadlightsOn);
        Assert.False(VehicleSwitches.Of(b.W.World).HeadlightsOn);
        Assert.False(VehicleSwitches.Of(b.W.World).left);
        Assert.True(a.Screens.IsScreenTopmost(ScreenType.Menu));
        Assert.False(b.Screens.IsScreenTopmost(ScreenType.Menu));

        // Every manager a world finds is one of its own objects.
        AssertOwn<GameManager>(a, b);
        AssertOwn<ScreenManager>(a, b);
        AssertOwn<SaveDataManager>(a, b);
        AssertOwn<CurrencyManager>(a, b);
        AssertOwn<SoundManager>(a, b);
        AssertOwn<InputManager>(a, b);
        AssertOwn<MessagePopupManager>(a, b);
        AssertOwn<IngameMessageManager>(a, b);
        AssertOwn<IngameLabelManager>(a, b);
        AssertOwn<VehicleManager>(a, b);
        AssertOwn<TrafficLaneManager>(a, b);
        AssertOwn<CameraManager>(a, b);
    }

    [Fact]
    public void Two_games_step_at_once_on_two_threads_and_each_ends_as_it_would_alone()
    {
        // The fixture is built inside the function, so each thread creates, steps and reads a game
        // of its own.
        static int Play(int coins)
        {
            var f = new GameFixture();
            f.W.World.Get<CurrencyManager>()!.addCoins(coins);
            f.Step(120);
            return f.Save.PlayerData.coins;
        }

        var results = new int[2];
        // Each thread writes its own array slot, and both are joined before the results are read,
        // so no lock is needed.
        var threads = new[] { new Thread(() => results[0] = Play(10)), new Thread(() => results[1] = Play(20)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal([1010, 1020], results);
    }

    static void AssertOwn<T>(GameFixture a, GameFixture b) where T : Component
    {
        var inA = a.W.World.Get<T>();
        var inB = b.W.World.Get<T>();
        // A type found in neither world passes, while one found in only one of them fails the
        // checks below.
        if (inA == null && inB == null) return;
        Assert.NotNull(inA);
        Assert.NotNull(inB);
        Assert.Same(a.W.World, inA!.World);
        Assert.Same(b.W.World, inB!.World);
    }
}
