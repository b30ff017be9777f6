using System.Collections;
using Haulvane.Engine;

namespace Haulvane.Game.Core;

/// <summary>
/// Runs work handed in from other threads (advert callbacks) on the main thread: everything enqueued
/// runs in the next frame, in the order it was enqueued. Each world has its own queue.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    // Filled from any thread, emptied on the main one.
    readonly Queue<Action> executionQueue = new();

    protected override void Awake()
    {
        World.Services.Add(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        // Taken out under the lock and run outside it, so queued work may queue more (for the next frame).
        Action[] work;
        lock (executionQueue)
        {
            if (executionQueue.Count == 0) return;
            work = executionQueue.ToArray();
            executionQueue.Clear();
        }
        foreach (var action in work) action();
    }

    /// <summary>Starts the routine on the dispatcher in the next frame.</summary>
    public void Enqueue(IEnumerator action)
    {
        lock (executionQueue)
        {
            executionQueue.Enqueue(() => StartCoroutine(action));
        }
    }

    /// <summary>Runs the action on the main thread in the next frame.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
