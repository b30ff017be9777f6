namespace Haulvane.Engine.Render;

/// <summary>
/// Base of everything a camera draws from the scene. The render world culls it against the cameras each
/// frame and tells the components of its object when it becomes visible or invisible.
/// </summary>
public abstract class Renderer : Component
{
    Material? shared;
    bool ownsInstance;
    internal bool VisibleState;
    internal int VisibleStamp;
    internal int RegistryIndex = -1;
    internal int CullIndex = -1;
    internal int CullStamp;
    internal bool InVisibleSet;
    bool isStatic;

    /// <summary>The material as assigned; changing it changes every object that shares it.</summary>
    public Material? SharedMaterial
    {
        get => shared;
        set { shared = value; ownsInstance = false; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get
        {
            if (!ownsInstance)
            {
                shared = shared?.Clone() ?? new Material(Name);
                ownsInstance = true;
            }
            return shared!;
        }
        set { shared = value; ownsInstance = true; }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A static renderer never moves (the map's chunks): the render world files it in a grid by place and culls only
    /// the cells near each camera. Moving one after it is enabled leaves it filed where it was.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            bool registered = RegistryIndex >= 0;
            if (registered) RenderWorld.Of(GameObject.World).Remove(this);
            isStatic = value;
            if (registered) RenderWorld.Of(GameObject.World).Add(this);
        }
    }

    /// <summary>Whether any camera saw it in the last rendered frame.</summary>
    public bool IsVisible => VisibleState;

    /// <summary>The world-space box used for culling.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Remove(this);
}
