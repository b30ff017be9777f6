/*
 * Drives WindowEvents with made-up window states and checks which callbacks a component in the
 * world receives. Each update passes the focused and minimised flags, and the recorder lists the
 * calls in the order they arrive.
 */
using Haulvane.Desktop.Hosting;
using Haulvane.Engine;

namespace Haulvane.Tests.Hosting;

public class WindowEventsTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnApplicationFocus(bool focused) => Calls.Add(focused ? "focus" : "blur");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Focus_and_minimise_changes_become_one_callback_each_and_a_lost_focus_lets_go_of_keys()
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost();
        var recorder = new GameObject(host.World, "recorder").AddComponent<Recorder>();
        var events = new WindowEvents(host.World, host.Input, focused: true);
        host.Input.SetKey(KeyCode.W, true);
        host.Step();

        // This matches the focus given to the constructor, so there is no change to report.
        events.Update(true, false);
        Assert.Empty(recorder.Calls);
        events.Update(false, false);
        host.Step();
        Assert.False(host.Input.GetKey(KeyCode.W));
        events.Update(false, true);
        events.Update(false, true);
        // Both flags change in this one call, and the list below fixes the order: focus comes
        // before resume.
        events.Update(true, false);
        Assert.Equal(["blur", "pause", "focus", "resume"], recorder.Calls);
    }
}
