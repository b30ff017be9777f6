namespace Haulvane.Engine.UI;

/// <summary>A sprite by name from an atlas (the world's atlas unless another is set), tinted by Color.</summary>
public sealed class UISprite : Widget
{
    string? spriteName;
    UISpriteDefinition? sprite;
    SpriteAtlas? atlas;

    public SpriteAtlas Atlas
    {
        get => atlas ??= World.Get<SpriteAtlas>() ?? World.Services.Add(new SpriteAtlas());
        set
        {
            atlas = value;
            sprite = atlas.Get(spriteName);
        }
    }

    /// <summary>An unknown name draws nothing and is logged once.</summary>
    public string? SpriteName
    {
        get => spriteName;
        set
        {
            if (value == spriteName) return;
            spriteName = value;
            sprite = Atlas.Get(value);
            if (sprite == null && value != null) Log.Warning($"{Name}: no sprite named \"{value}\".");
        }
    }

    public UISpriteDefinition? Sprite => sprite;

    protected internal override void Draw(UIDrawList list)
    {
        if (sprite != null) list.Sprite(sprite, Rect, Rotation, DrawColor);
    }
}
