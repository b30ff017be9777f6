using System.Collections;
using Haulvane.Engine.Settings;

namespace Haulvane.Engine;

/// <summary>
/// The running game: its objects, time, random source, routines and engine systems.
/// One frame runs in this order: frame-start systems (input); fixed steps of FixedDeltaTime on scaled time
/// (FixedUpdate, fixed-step systems such as physics with their contact callbacks, routines waiting for the
/// fixed step); Start; Update; routines (next frame, seconds, conditions); LateUpdate; render; routines
/// waiting for the end of the frame; deferred destroys; frame-end systems.
/// A world owns all of its run-time state: objects are made in a given world, and components reach the clock,
/// input, random source, settings, physics and the managers of the game through it. Nothing is shared
/// between worlds, so two worlds can live and step side by side in one process, each on one thread at a time
/// (the tests step many worlds in parallel).
/// </summary>
public sealed class World
{
    readonly List<GameObject> objects = new();
    readonly List<Component> starts = new();
    readonly List<Component> updates = new();
    readonly List<Component> fixedUpdates = new();
    readonly List<Component> lateUpdates = new();
    readonly List<Routine> routines = new();
    readonly List<Routine> routineSnapshot = new();
    readonly List<GameObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    readonly List<IFrameStartSystem> frameStartSystems = new();
    readonly List<IFixedStepSystem> fixedSystems = new();
    readonly List<IFrameEndSystem> frameEndSystems = new();
    float fixedAccumulator;
    bool objectsDirty;

    public World(int seed = 0, IClock? clock = null)
    {
        Time = new GameTime(clock ?? new StopwatchClock());
        Random = new GameRandom(seed);
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public Services Services { get; } = new();

    /// <summary>The manager or service of type T registered in this world, or null.</summary>
    public T? Get<T>() where T : class => Services.Get<T>();

    /// <summary>The world's input model; a world without one installed reads as no input at all.</summary>
    public InputState Input => Services.Get<InputState>() ?? Services.Add(new InputState(Time));

    /// <summary>The world's settings store; a world without one keeps its settings in memory.</summary>
    public IPrefs Prefs => Services.Get<IPrefs>() ?? Services.Add<IPrefs>(new MemoryPrefs());

    /// <summary>Called between LateUpdate and the end-of-frame routines; the host draws here.</summary>
    public event Action? Rendering;

    public IReadOnlyList<GameObject> Objects => objects;
    public int RoutineCount => routines.Count;

    public void AddSystem(object system)
    {
        bool any = false;
        if (system is IFrameStartSystem s) { frameStartSystems.Add(s); any = true; }
        if (system is IFixedStepSystem f) { fixedSystems.Add(f); any = true; }
        if (system is IFrameEndSystem e) { frameEndSystems.Add(e); any = true; }
        if (!any) throw new ArgumentException("Not a frame system: " + system.GetType().Name);
    }

    /// <summary>Runs one frame with the given real (unscaled) delta.</summary>
    public void Step(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        // Plain loops: a method group handed to a helper would allocate a delegate every frame.
        foreach (var s in frameStartSystems)
        {
            try { s.BeginFrame(); }
            catch (Exception e) { Log.Error($"Engine frame start failed: {e}"); }
        }

        RunStarts();
        fixedAccumulator += Time.FrameDeltaTime;
        float fixedDt = Time.FixedDeltaTime;
        int guard = 0;
        while (fixedDt > 0f && fixedAccumulator >= fixedDt - 1e-6f && guard++ < 16)
        {
            fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            Time.FixedSinceStart += fixedDt;
            RunList(fixedUpdates, CallbackSet.FixedUpdate);
            foreach (var s in fixedSystems)
            {
                try { s.FixedStep(fixedDt); }
                catch (Exception e) { Log.Error($"Engine fixed step failed: {e}"); }
            }
            ResumeRoutines(Routine.WaitKind.FixedStep);
            Time.InFixedStep = false;
            RunStarts();
        }
        if (guard >= 16) fixedAccumulator = 0f;

        RunStarts();
        RunList(updates, CallbackSet.Update);
        ResumeFrameRoutines();
        RunList(lateUpdates, CallbackSet.LateUpdate);
        Rendering?.Invoke();
        ResumeRoutines(Routine.WaitKind.EndOfFrame);
        FlushDestroys();
        foreach (var s in frameEndSystems)
        {
            try { s.EndFrame(); }
            catch (Exception e) { Log.Error($"Engine frame end failed: {e}"); }
        }
        if (objectsDirty)
        {
            objects.RemoveAll(o => o.IsDestroyed);
            objectsDirty = false;
        }
    }

    internal static void Call(Component c, Action<Component> callback, string name)
    {
        try { callback(c); }
        catch (Exception e) { Log.Error($"{c.Name}: {name} threw {e}"); }
    }

    internal void Register(GameObject obj) => objects.Add(obj);

    // Makes a component's live state follow its enabled flag and its object's activity.
    internal void Refresh(Component c)
    {
        if (c.IsDestroyedFlag) return;
        var obj = c.GameObject;
        if (obj.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            Call(c, x => x.Awake(), "Awake");
            if (c.IsDestroyedFlag) return;
        }
        bool shouldLive = c.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        if (shouldLive)
        {
            Enlist(c);
            Call(c, x => x.OnEnable(), "OnEnable");
            if (!c.Started && !c.InStartQueue)
            {
                c.InStartQueue = true;
                starts.Add(c);
            }
        }
        else
        {
            Call(c, x => x.OnDisable(), "OnDisable");
        }
    }

    void Enlist(Component c)
    {
        var set = CallbackSets.Of(c.GetType());
        var missing = (int)set & ~c.ListMembership;
        if ((missing & (int)CallbackSet.Update) != 0) updates.Add(c);
        if ((missing & (int)CallbackSet.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((missing & (int)CallbackSet.LateUpdate) != 0) lateUpdates.Add(c);
        c.ListMembership |= (int)set;
    }

    void RunStarts()
    {
        while (starts.Count > 0)
        {
            using var batch = Snapshot<Component>.Of(starts);
            starts.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.InStartQueue = false;
                if (!c.Live || c.Started) continue;
                c.Started = true;
                Call(c, x => x.Start(), "Start");
            }
        }
    }

    void RunList(List<Component> list, CallbackSet which)
    {
        int count = list.Count;
        bool stale = false;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Live) { stale = true; continue; }
            if (!c.Started) continue;
            try
            {
                switch (which)
                {
                    case CallbackSet.Update: c.Update(); break;
                    case CallbackSet.FixedUpdate: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.Name}: {which} threw {e}");
            }
        }
        if (stale) DropStale(list, (int)which);
    }

    // Compacts in place, so idle frames allocate nothing.
    static void DropStale(List<Component> list, int bit)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live) list[kept++] = c;
            else c.ListMembership &= ~bit;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    // ---- routines ----

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyedFlag)
        {
            Log.Warning($"{owner.Name}: a routine cannot start while the object is inactive.");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        if (routine.Advance(this)) routines.Add(routine);
        return routine;
    }

    internal void StopRoutinesOf(GameObject obj)
    {
        // By index: the read-only list's enumerator would be a new object each time an object is switched off.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) components[i].StopAllCoroutines();
    }

    void ResumeRoutines(Routine.WaitKind kind)
    {
        if (routines.Count == 0) return;
        routineSnapshot.Clear();
        foreach (var r in routines)
            if (!r.IsDone && r.Kind == kind) routineSnapshot.Add(r);
        foreach (var r in routineSnapshot)
            if (!r.IsDone && r.Kind == kind) r.Advance(this);
        routines.RemoveAll(r => r.IsDone);
    }

    void ResumeFrameRoutines()
    {
        if (routines.Count == 0) return;
        routineSnapshot.Clear();
        foreach (var r in routines)
            if (!r.IsDone && r.ReadyInFramePass(Time)) routineSnapshot.Add(r);
        foreach (var r in routineSnapshot)
            if (!r.IsDone) r.Advance(this);
        routines.RemoveAll(r => r.IsDone);
    }

    // ---- destruction ----

    internal void QueueDestroy(GameObject obj)
    {
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!destroyComponents.Contains(c)) destroyComponents.Add(c);
    }

    void FlushDestroys()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            using (var comps = Snapshot<Component>.Of(destroyComponents))
            {
                destroyComponents.Clear();
                for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
            }
            using var objs = Snapshot<GameObject>.Of(destroyObjects);
            destroyObjects.Clear();
            for (int i = 0; i < objs.Count; i++) DestroyNow(objs[i]);
        }
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        using (var children = Snapshot<Transform>.Of(obj.Transform.Children))
            for (int i = 0; i < children.Count; i++) DestroyNow(children[i].GameObject);
        StopRoutinesOf(obj);
        using var components = Snapshot<Component>.Of(obj.Components);
        for (int i = 0; i < components.Count; i++) DestroyComponentNow(components[i]);
        obj.IsDestroyed = true;
        obj.Transform.SetParent(null, true);
        objectsDirty = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyedFlag) return;
        c.StopAllCoroutines();
        if (c.Live)
        {
            c.Live = false;
            Call(c, x => x.OnDisable(), "OnDisable");
        }
        if (c.Awoken) Call(c, x => x.OnDestroy(), "OnDestroy");
        c.IsDestroyedFlag = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---- queries and application events ----

    public GameObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t) list.Add(t);
        }
        return list;
    }

    public void ApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    public void ApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    public void ApplicationQuit() => Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");

    void Broadcast(Action<Component> callback, string name)
    {
        foreach (var o in objects.ToArray())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray())
                if (c.Live) Call(c, callback, name);
        }
    }
}
