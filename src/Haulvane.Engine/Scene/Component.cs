/*
 * Holds the state and the overridable callbacks through which World drives a behaviour attached to
 * a game object. AddComponent calls Attach and then World.Refresh, which runs Awake once the
 * object is active, and OnEnable and the queueing of Start once the component is also enabled.
 * World keeps the internal flags; the Enabled setter changes only its own field and asks World to
 * bring the rest in line. The world's services are reached through GameObject, so those members
 * throw before Attach.
 */
using System.Collections;
using Haulvane.Engine.Physics;
using Haulvane.Engine.Render;
using Haulvane.Engine.Settings;

namespace Haulvane.Engine;

/// <summary>Behaviour attached to a game object; the world calls its callbacks in the frame order.</summary>
public abstract class Component
{
    GameObject? gameObject;
    bool enabled = true;
    internal List<Routine>? Routines;
    /// <summary>
    /// World sets Awoken and Started once and does not clear them, so Awake and Start do not
    /// repeat, while Live flips with each enable or disable. InStartQueue prevents a second queue
    /// entry when a component is toggled before its Start.
    /// </summary>
    internal bool Awoken, Live, Started, InStartQueue, IsDestroyedFlag;
    /// <summary>
    /// CallbackSet bits for the world lists that hold this component. A bit outlives a disable
    /// until DropStale removes the entry, so a quick re-enable does not list the component twice
    /// and run its Update twice a frame.
    /// </summary>
    internal int ListMembership;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal GameObject? GameObjectOrNull => gameObject;
    public Transform Transform => GameObject.Transform;
    public string Name => gameObject?.Name ?? GetType().Name;
    public bool IsDestroyed => IsDestroyedFlag;

    // What a component reaches, all through its own world: never another world's state.
    public World World => GameObject.World;
    protected GameTime Time => GameObject.World.Time;
    protected InputState Input => GameObject.World.Input;
    protected GameRandom Rng => GameObject.World.Random;
    protected IPrefs Prefs => GameObject.World.Prefs;
    protected PhysicsWorld Physics => PhysicsWorld.For(GameObject.World);
    protected RenderEnvironment RenderSettings => RenderWorld.Of(GameObject.World).Settings;
    /// <summary>The world's first enabled camera tagged "MainCamera", or null.</summary>
    protected Camera? MainCamera => RenderWorld.Of(GameObject.World).MainCamera;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>A disabled component gets no frame callbacks; OnEnable and OnDisable run inside the setter.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Refresh reads Enabled, so the field is set first. Before attachment only the field
            // changes, and the Refresh in AddComponent applies it later.
            if (gameObject != null && !IsDestroyedFlag) gameObject.World.Refresh(this);
        }
    }

    /// <summary>
    /// World changes Live before it calls OnEnable or OnDisable, so this already reads false inside
    /// OnDisable.
    /// </summary>
    public bool IsActiveAndEnabled => Live;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Runs the routine to its first yield now, then resumes it as its waits complete.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.World.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        // Walks a copy, so a change to the list while a routine is being stopped cannot upset the
        // loop.
        using (var running = Snapshot<Routine>.Of(Routines))
            for (int i = 0; i < running.Count; i++) running[i].Stop();
        Routines.Clear();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>
    /// Runs before the first Update or FixedUpdate, since World skips components that have not
    /// started.
    /// </summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>
    /// Called only if Awake ran, so an object that was never active gets neither.
    /// </summary>
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnJointBreak(float breakForce) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
