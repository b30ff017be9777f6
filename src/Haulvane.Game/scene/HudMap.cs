using System.Numerics;
using Haulvane.Engine;
using Haulvane.Engine.Render;
using Haulvane.Engine.UI;
using Haulvane.Game.Core;

namespace Haulvane.Game.Scene;

/// <summary>
/// The GPS map on the driving HUD: the map camera's image in a rounded frame, with the truck as an arrow in
/// the middle pointing up (the map turns with the heading). It sits in the bottom corner away from the
/// action buttons, so it follows the handed mode.
/// </summary>
public static class HudMap
{
    public const float Size = 190f;
    const float Margin = 20f, Frame = 5f;

    public static void Build(GameManager game, RenderTexture map)
    {
        foreach (var side in game.RightHandedObjects) Add(side, map, left: true);
        foreach (var side in game.LeftHandedObjects) Add(side, map, left: false);
    }

    static void Add(GameObject side, RenderTexture map, bool left)
    {
        var holder = side.GetComponent<Widget>();
        if (holder == null) return;
        var frame = holder.Add<UIPanel>("GpsMap");
        frame.Place(left ? 0f : 1f, 1f, left ? Margin : -Margin, -Margin, Size, Size);
        frame.CornerRadius = UIStyle.CornerRadius;
        frame.OutlineColor = UIStyle.Accent with { A = 0.8f };
        var image = frame.Add<UITexture>("Image");
        image.Stretch(Frame);
        image.RenderTarget = map;
        var truck = frame.Add<UISprite>("Truck");
        truck.Place(0.5f, 0.5f, 0f, 0f, 26f, 26f);
        truck.SpriteName = "arrow_up";
        truck.Color = UIStyle.Accent;
        var label = frame.Add<UILabel>("Label");
        label.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(Size, 22f));
        label.Pivot = new Vector2(0.5f, 0f);
        label.Text = "[b]GPS[/b]";
        label.FontSize = UIStyle.SmallSize - 2f;
        label.Align = TextAlign.Center;
        label.Shadow = true;
    }
}
