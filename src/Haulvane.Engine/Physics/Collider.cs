namespace Haulvane.Engine.Physics;

/// <summary>Base of every collider shape; the physics world owns the simulation behind it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
