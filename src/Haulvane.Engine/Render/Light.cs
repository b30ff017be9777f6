namespace Haulvane.Engine.Render;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light: the directional sun (shines along its transform's forward), or a point or spot light
/// (headlights, street lamps) with a range. The host lights each surface with the nearest few.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    /// <summary>Lit at the pixels before any other light is: the player's own lamps, which the eye follows.</summary>
    public bool Important { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.World).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(GameObject.World).Remove(this);
}
