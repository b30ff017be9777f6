/*
 * Ties a named object to its world, transform and components, and keeps a cached ActiveInHierarchy
 * in step with its own switch and its ancestors. SetActive and OnParentChanged both end in
 * UpdateHierarchyActive, which recomputes the cache, has World refresh the components and then
 * descends into the children. The child lookups walk the same transform tree. Destruction is left
 * to World, at once or at the end of the frame, and World calls RemoveComponent as each component
 * goes.
 */
namespace Haulvane.Engine;

/// <summary>A named object in the world with a transform and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        World.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        // Read after SetParent because it depends on the parent. An object made under an inactive
        // parent starts inactive, so components added to it wait for Awake until the hierarchy
        // becomes active.
        ActiveInHierarchy = activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    /// <summary>An object under a parent, in the parent's world.</summary>
    public GameObject(string name, Transform parent) : this(parent.GameObject.World, name, parent) { }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public World World { get; }
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set by World.QueueDestroy so a repeated Destroy is not queued again. IsDestroyed stays false
    /// until the destruction has run, so lookups still find a queued object.
    /// </summary>
    internal bool DestroyQueued { get; set; }
    public IReadOnlyList<Component> Components => components;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            layer = value;
        }
    }

    /// <summary>Sets the layer of this object and everything below it.</summary>
    public void SetLayerRecursively(int value)
    {
        // The setter checks the range here first, so a bad value throws before any child has
        // changed.
        Layer = value;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetLayerRecursively(value);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        if (component.GameObjectOrNull != null) throw new InvalidOperationException("That component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        // Comes after the list add, so an Awake run inside this call can already find the
        // component through GetComponent.
        World.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: a read-only list's enumerator would be a new object each call.
        var children = Transform.Children;
        // Depth first: with children B and C, and D under B, the order is this object, B, D, C.
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills a list of the caller's (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> finds.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and takes no account of activity, so a component on an
        // inactive ancestor is found too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activation is synchronous: Awake and OnEnable (or OnDisable) run inside this call.</summary>
    public void SetActive(bool value)
    {
        // Compares the object's own switch, not the hierarchy: under an inactive parent,
        // SetActive(true) is stored but runs no callbacks until the parent becomes active.
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        UpdateHierarchyActive();
    }

    internal void OnParentChanged() => UpdateHierarchyActive();

    /// <summary>
    /// Active means its own switch is on and its parent, if any, is active: a child switched on
    /// under an inactive parent gives true &amp;&amp; false, so false.
    /// </summary>
    void UpdateHierarchyActive()
    {
        bool now = activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        // Children depend on this object only through this value, so when it is unchanged the
        // branch below needs no visit.
        if (now == ActiveInHierarchy) return;
        // Must be stored before the refreshes and the descent, since both read it.
        ActiveInHierarchy = now;
        // Routines stop before OnDisable is called. Only this object's are stopped here; each
        // child stops its own when the descent reaches it.
        if (!now) World.StopRoutinesOf(this);
        // Snapshots: a callback may add or remove components and children.
        using (var own = Snapshot<Component>.Of(components))
            for (int i = 0; i < own.Count; i++) World.Refresh(own[i]);
        // Taken after this object's own callbacks, so children they added or removed are accounted
        // for.
        using var children = Snapshot<Transform>.Of(Transform.Children);
        for (int i = 0; i < children.Count; i++) children[i].GameObject.UpdateHierarchyActive();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        // The component stays attached and keeps its callbacks until World flushes the queue after
        // the end-of-frame routines.
        if (component == null || component.IsDestroyed) return;
        component.GameObject.World.QueueDestroy(component);
    }

    /// <summary>
    /// Runs OnDisable and OnDestroy inside the call, children before their parent. The object stays
    /// in World.Objects, marked destroyed, until the end of a frame clears it out.
    /// </summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.World.DestroyNow(obj);
    }

    public override string ToString() => Name;
}
