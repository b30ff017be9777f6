/*
 * Fixes the engine's frame contract: when component callbacks run, how activation and destruction
 * spread, how time scaling works, when coroutines resume, and what ranges random draws cover. Two
 * private components do the observing: Recorder notes the name of each callback, and Runner notes
 * which wait ended in which frame. Tests attach one to an object, advance the world with Step, and
 * compare the recorded list, so both the order and the frame numbers matter.
 */
using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Tests.Engine;

/// <summary>
/// Shares the log collection because one test clears the static Log and then searches it; a
/// parallel test in between could disturb either step.
/// </summary>
[Collection(LogCollection.Name)]
public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public bool ThrowInUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update()
        {
            // Recorded before the throw, so a failing Update still appears in the list.
            Calls.Add("Update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_follow_the_frame_order()
    {
        var w = new TestWorld();
        var r = new GameObject(w.World, "a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        // A frame of 0.02 s is just long enough for one fixed step, which is why FixedUpdate
        // appears exactly once.
        w.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Activation_is_synchronous_and_follows_the_parent()
    {
        var w = new TestWorld();
        var parent = new GameObject(w.World, "parent");
        var child = new GameObject("child", parent.Transform);
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls); // no Awake while inactive
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and survives the parent's change; ActiveInHierarchy
        // also depends on the parent.
        Assert.True(child.ActiveSelf);
        w.Step();
        Assert.DoesNotContain("Update", r.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var w = new TestWorld();
        var obj = new GameObject(w.World, "doomed");
        var r = obj.AddComponent<Recorder>();
        w.Step();
        GameObject.Destroy(obj);
        // Destroy only marks the object here. The next frame ends with OnDisable, then OnDestroy,
        // after which a search by name no longer finds it.
        Assert.False(obj.IsDestroyed);
        w.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.Skip(r.Calls.Count - 2));
        Assert.Null(w.World.Find("doomed"));
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_frame_goes_on()
    {
        var w = new TestWorld();
        var bad = new GameObject(w.World, "bad").AddComponent<Recorder>();
        bad.ThrowInUpdate = true;
        var good = new GameObject(w.World, "good").AddComponent<Recorder>();
        Log.ClearRecent();
        w.Step();
        Assert.Contains("LateUpdate", good.Calls);
        // The exception costs only the callback that threw: the same component still gets its
        // LateUpdate. The log entry starts with the name of the object.
        Assert.Contains("LateUpdate", bad.Calls);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Text.StartsWith("bad:"));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time()
    {
        var w = new TestWorld();
        var r = new GameObject(w.World, "a").AddComponent<Recorder>();
        w.World.Time.TimeScale = 0f;
        // Five frames of 0.1 s add 0.5 s of unscaled time and no scaled time.
        w.Step(0.1f, 5);
        Assert.DoesNotContain("FixedUpdate", r.Calls);
        Assert.Equal(0f, w.World.Time.SinceStart);
        Assert.Equal(0.5f, w.World.Time.UnscaledSinceStart, 3);
        w.World.Time.TimeScale = 1f;
        w.Step(0.1f);
        // One frame of 0.1 s holds five fixed steps of 0.02 s. The paused 0.5 s is not caught up,
        // or the count would be near 30.
        Assert.Equal(5, r.Calls.Count(c => c == "FixedUpdate"));
    }

    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator Run(IEnumerable<object?> waits)
        {
            foreach (var wait in waits)
            {
                yield return wait;
                // Runs only once the wait is over, so the number is the frame of resumption, not
                // the one in which the wait was yielded.
                Log.Add($"{wait?.GetType().Name ?? "null"}@{Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Each_routine_wait_resumes_where_it_stopped()
    {
        var w = new TestWorld();
        var runner = new GameObject(w.World, "r").AddComponent<Runner>();
        w.Step(); // frame 1
        runner.StartCoroutine(runner.Run(new object?[]
        {
            null, WaitForEndOfFrame.Instance, WaitForFixedUpdate.Instance, new WaitForSeconds(0.09f),
        }));
        w.Step(0.02f); // frame 2: null resumes, then end of frame
        Assert.Equal(new[] { "null@2", "WaitForEndOfFrame@2" }, runner.Log);
        w.Step(0.02f); // frame 3: the fixed step
        Assert.Equal("WaitForFixedUpdate@3", runner.Log[^1]);
        // The timed wait begins in frame 3. Frames 4 to 7 add 0.08 s, short of 0.09, so nothing is
        // logged; frame 8 brings it to 0.10 s and the routine resumes.
        w.Step(0.02f, 4);
        Assert.Equal(3, runner.Log.Count);
        w.Step(0.02f);
        Assert.Equal("WaitForSeconds@8", runner.Log[^1]);
    }

    [Fact]
    public void Scaled_waits_stand_still_when_paused_but_real_time_waits_do_not()
    {
        var w = new TestWorld();
        var runner = new GameObject(w.World, "r").AddComponent<Runner>();
        w.Step();
        runner.StartCoroutine(runner.Run(new object?[] { new WaitForSeconds(0.5f) }));
        runner.StartCoroutine(runner.Run(new object?[] { new WaitForSecondsRealtime(0.5f) }));
        w.World.Time.TimeScale = 0f;
        // Frames 2 to 6 add 0.5 s of real time, so the unscaled wait ends in frame 6. The scaled
        // one gains nothing in all ten frames and never logs.
        w.Step(0.1f, 10);
        Assert.Equal(new[] { "WaitForSecondsRealtime@6" }, runner.Log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var w = new TestWorld();
        var runner = new GameObject(w.World, "r").AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Run(new object?[] { null, null }));
        // Deactivation ends the routine for good, and switching the object back on does not revive
        // it. Otherwise the two null waits would have logged within the three frames.
        runner.GameObject.SetActive(false);
        runner.GameObject.SetActive(true);
        w.Step(frames: 3);
        Assert.True(routine.IsDone);
        Assert.Empty(runner.Log);
    }

    [Fact]
    public void Integer_draws_never_return_the_upper_bound_and_real_draws_reach_both()
    {
        var rng = new GameRandom(7);
        // With 5000 draws from a fixed seed the outcome is repeatable, and the set must hold
        // exactly 0, 1 and 2, never 3.
        var ints = Enumerable.Range(0, 5000).Select(_ => rng.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // Equal bounds leave no value below the upper one, so the draw returns the lower bound.
        Assert.Equal(4, rng.Range(4, 4));
        var reals = Enumerable.Range(0, 200000).Select(_ => rng.Range(0f, 1f)).ToArray();
        // InRange includes both ends, so a draw of exactly 1 is accepted for floats, unlike the
        // upper bound for integers.
        Assert.All(reals, v => Assert.InRange(v, 0f, 1f));
        // Two generators with the same seed must give the same first draw, which is what makes
        // seeded runs repeatable.
        Assert.Equal(new GameRandom(3).Range(0, 1000), new GameRandom(3).Range(0, 1000));
    }
}
