/*
 * Checks how the game comes up: the splash that builds it over several frames, the screens and
 * flags it starts with, and a few small components. The splash and placeholder tests work in a
 * bare TestWorld, while the tests that need a built game take it from GameFixture. The frames run
 * only when a test calls Step, so a test arranges its objects first, steps, and then reads the
 * state the frame left behind.
 */
using Haulvane.Engine.Audio;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Settings;
using Haulvane.Engine;
using Haulvane.Game.Core;
using Haulvane.Game.Maps;
using Haulvane.Engine.Render;
using Haulvane.Game.Save;
using Haulvane.Game.Scene;
using Haulvane.Game.Sound;
using Haulvane.Game.UI;
using Haulvane.Tests.Engine;
using Haulvane.Tests.Rules;

namespace Haulvane.Tests.Core;

/// <summary>Scene 0's splash, the game scene's start-up and the small scene components of the game core.</summary>
public class SceneStartTests
{
    /// <summary>
    /// The expected numbers fit progress / 0.9, rounded and held at 100: 0.5 / 0.9 is 0.556, shown
    /// as 56, and 0.89 / 0.9 is 0.989, shown as 99. Without the cap a progress of 1 would read 111.
    /// </summary>
    [Theory]
    [InlineData(0f, "LOADING 0%")]
    [InlineData(0.5f, "LOADING 56%")]
    [InlineData(0.89f, "LOADING 99%")]
    [InlineData(0.9f, "LOADING 100%")]
    [InlineData(1f, "LOADING 100%")]
    public void The_splash_label_runs_ahead_of_the_load_but_never_past_100(float progress, string text)
    {
        Assert.Equal(text, SplashScreen.LoadingText(progress));
    }

    [Fact]
    public void The_splash_builds_the_game_over_several_frames_then_leaves_with_what_must_stay()
    {
        var w = new TestWorld();
        w.World.Services.Set<IPrefs>(new MemoryPrefs());
        var splash = SplashScreen.Create(w.World, ShippedRules.Value);
        // It hangs under the splash's own root, so it would go with the splash unless
        // DontDestroyOnLoad takes it out. The null parent checked at the end shows that it did.
        var keep = new GameObject("Music", splash.Transform.Root);
        keep.AddComponent<DontDestroyOnLoad>();
        var shown = new List<string>();
        // Loop index of the first frame in which each was seen on, counted from 0; -1 means not
        // yet.
        int rootOn = -1, mapOn = -1;
        string[] partsBuilt = [];
        var wakes = new List<int>();
        // ActiveSelf is a part's own switch and ignores its parents, so the list can be taken
        // while the root is still off.
        static string[] PartsOn(WorldMap map) => map.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToArray();
        // The bound of 30 frames makes a splash that never finishes fail at the IsDone check
        // below; it cannot hang the run.
        for (int i = 0; i < 30 && !splash.IsDone; i++)
        {
            w.Step();
            shown.Add(splash.Label!.Text);
            if (rootOn < 0 && splash.Result.Root is { ActiveSelf: true }) rootOn = i;
            if (mapOn < 0 && splash.Result.Game is { MapObjects.Count: > 0 } game && game.MapObjects[0] is { ActiveInHierarchy: true }) mapOn = i;
            var map = splash.Result.Game?.MapObjects.FirstOrDefault()?.GetComponent<WorldMap>();
            // Overwritten in each frame until the root comes on, so it ends up holding the last
            // state before waking. rootOn is set earlier in the same pass, which keeps the root's
            // first frame out of it.
            if (map != null && rootOn < 0) partsBuilt = PartsOn(map);
            if (map != null && mapOn >= 0) wakes.Add(map.GetComponentsInChildren<MeshRenderer>().Count);
        }
        Assert.True(splash.IsDone);
        // The map wakes two frames after the rest of the game, whose first calls have the frame between to themselves.
        Assert.True(rootOn > 0 && mapOn == rootOn + 2, $"root on in frame {rootOn}, map in {mapOn}");
        // Its parts wake over more than one frame, and every part that was on when built is on again.
        Assert.True(wakes.Distinct().Count() > 1, string.Join(", ", wakes));
        Assert.Equal(partsBuilt, PartsOn(splash.Result.Game!.MapObjects[0]!.GetComponent<WorldMap>()!));
        Assert.True(shown.Distinct().Count() >= 4, string.Join(", ", shown));
        Assert.Equal("LOADING 100%", shown[^1]);
        // Being done and being gone are one frame apart: the splash needs this extra step before
        // it is destroyed.
        w.Step();
        Assert.True(splash.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Null(keep.Transform.Parent);
        Assert.True(splash.Result.Root.ActiveInHierarchy);
        Assert.True(splash.Result.Screens.IsScreenTopmost(ScreenManager.ScreenType.PersonalisedAdvertsScreen));
    }

    /// <summary>
    /// A screen may lack a title object, or have an empty title, as long as it has at least one
    /// control.
    /// </summary>
    [Fact]
    public void Every_screen_type_has_its_object_with_a_title_or_controls()
    {
        var f = new GameFixture();
        foreach (var t in ScreenManager.AllScreens())
        {
            var screen = f.Screen(t);
            Assert.Equal(t, screen.Type);
            Assert.True(!string.IsNullOrEmpty(screen.Title?.Text) || screen.Controls.Count > 0, $"{t} is empty");
        }
    }

    /// <summary>
    /// All four threads are joined before the step, so the 200 actions are already queued when the
    /// frame starts. Order is promised only within one thread, so the check filters by thread and
    /// leaves the interleaving open.
    /// </summary>
    [Fact]
    public void Work_enqueued_on_other_threads_runs_in_the_next_frame_in_order()
    {
        var f = new GameFixture();
        var dispatcher = f.W.World.Get<MainThreadDispatcher>()!;
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Item)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A for loop has one variable for all its passes, so without this copy the queued
                // actions would read whatever i holds when they run.
                int item = i;
                dispatcher.Enqueue(() =>
                {
                    Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
                    // The plain list needs no lock because the actions run on the main thread. The
                    // add follows the assert, so an action on a wrong thread would also leave the
                    // count short of 200.
                    ran.Add((t, item));
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);
        f.Step();
        Assert.Equal(200, ran.Count);
        for (int t = 0; t < 4; t++)
            Assert.Equal(Enumerable.Range(0, 50), ran.Where(r => r.Thread == t).Select(r => r.Item));
    }

    [Fact]
    public void Placeholders_go_at_start_and_default_audio_plays_one_of_its_sources()
    {
        var w = new TestWorld();
        var placeholder = new GameObject(w.World, "Placeholder");
        placeholder.AddComponent<DeleteOnStart>();
        var player = new GameObject(w.World, "Sfx").AddComponent<DefaultAudio>();
        for (int i = 0; i < 3; i++)
        {
            var source = new GameObject(w.World, "S" + i).AddComponent<AudioSource>();
            source.Clip = new AudioClip("beep" + i, new float[100], 44100, 1);
            source.PlayOnAwake = true;
            player.audioEffects.Add(source);
        }
        w.Step();
        Assert.True(placeholder.IsDestroyed);

        // No step comes between this call and the check, so what is seen playing is the direct
        // result of the call.
        player.playAudio();
        var playing = player.audioEffects.Where(s => s.IsPlaying).ToList();
        Assert.Single(playing);
        Assert.False(playing[0].PlayOnAwake);
    }

    [Fact]
    public void Start_up_sets_the_frame_rate_and_the_sleep_and_background_flags()
    {
        var game = new GameFixture().Game;
        Assert.Equal(60, game.TargetFrameRate);
        Assert.True(game.NeverSleep);
        Assert.True(game.RunInBackground);
        Assert.False(game.nightTime);
    }
}
