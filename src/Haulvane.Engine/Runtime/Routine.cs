/*
 * Runs a C# iterator in slices between waits. World.StartRoutine calls Advance at once, which runs
 * the body to its first real wait; Classify records that wait in Kind and its companion fields.
 * World's passes then pick the routines whose wait is over, by ReadyInFramePass or by Kind, and
 * call Advance again. A routine that ends, throws or is stopped sets IsDone, and World drops it
 * from its list after a pass.
 */
using System.Collections;

namespace Haulvane.Engine;

/// <summary>A resumable routine (a C# iterator) owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, FixedStep, Until, While, Other }

    internal readonly Component Owner;
    /// <summary>
    /// The top iterator is the one running; those beneath it resume when it ends.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    internal int YieldFrame;
    internal double Target;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        // The list is still null when World refuses to start a routine and stops it straight away.
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs to the next yield. False when the routine ended (or threw).</summary>
    internal bool Advance(World world)
    {
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"{Owner.Name}: routine failed: {e}");
                // An exception in a nested iterator ends the whole routine; the outer iterators
                // never get to catch it.
                Stop();
                return false;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and Pop would throw.
            if (IsDone) return false;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            if (Classify(top.Current, world)) return true;
        }
        if (!IsDone) Stop();
        return false;
    }

    // True when the value is a wait to sleep on; false when the routine should keep running now.
    bool Classify(object? value, World world)
    {
        var time = world.Time;
        YieldFrame = time.FrameCount;
        Condition = null;
        Awaited = null;
        switch (value)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                Kind = WaitKind.Seconds;
                // Counted from the current frame's scaled time: at 10 s, a wait of 1.5 s ends in
                // the first later frame at or past 11.5 s.
                Target = time.SinceStart + s.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.RealSeconds;
                Target = time.RealSeconds + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                return true;
            case WaitUntil u:
                // A condition that already holds costs no frame: the body carries on at once.
                if (u.Condition()) return false;
                Kind = WaitKind.Until;
                Condition = u.Condition;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case Routine other:
                if (other.IsDone) return false;
                Kind = WaitKind.Other;
                Awaited = other;
                return true;
            case IEnumerator nested:
                // Advance loops on and starts the nested iterator in the same pass, without a
                // frame's delay.
                stack.Push(nested);
                return false;
            default:
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Whether the routine's wait is over in the frame's routine pass.</summary>
    internal bool ReadyInFramePass(GameTime time)
    {
        switch (Kind)
        {
            // A routine started in Update has already run once when this frame's routine pass
            // comes; the frame check keeps it from resuming twice in one frame. It also makes a
            // wait of 0 seconds last until the next frame.
            case WaitKind.NextFrame: return time.FrameCount > YieldFrame;
            case WaitKind.Seconds: return time.FrameCount > YieldFrame && time.SinceStart >= Target;
            case WaitKind.RealSeconds: return time.RealSeconds >= Target;
            case WaitKind.Until: return SafeCondition(true);
            case WaitKind.While: return !SafeCondition(false);
            case WaitKind.Other: return Awaited!.IsDone;
            // End-of-frame and fixed-step waits are resumed by World.ResumeRoutines, which matches
            // on Kind.
            default: return false;
        }
    }

    bool SafeCondition(bool onError)
    {
        try { return Condition!(); }
        catch (Exception e)
        {
            Log.Error($"{Owner.Name}: routine wait condition failed: {e}");
            Stop();
            // Both callers pass the value that makes a failed wait read as over; World then skips
            // the stopped routine and removes it in the same pass.
            return onError;
        }
    }
}
