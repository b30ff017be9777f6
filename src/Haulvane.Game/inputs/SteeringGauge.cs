using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Inputs;

/// <summary>Shows how far mouse steering turns the wheel: a track with a marker, the middle straight ahead.</summary>
public sealed class SteeringGauge : Widget
{
    protected override void Draw(UIDrawList list)
    {
        float steer = GameObject.World.Get<InputManager>()?.GetAxis("Horizontal_TouchInput") ?? 0f;
        var r = Rect;
        float a = WorldAlpha;
        list.RoundedRect(r, r.Height * 0.5f, new Color(0.05f, 0.06f, 0.08f, 0.55f * a));
        float mid = r.X + r.Width * 0.5f;
        list.Rect(new RectF(mid - 1f, r.Y, 2f, r.Height), UIStyle.TextMuted with { A = a });
        float x = mid + steer * (r.Width * 0.5f - r.Height * 0.5f);
        float size = r.Height + 6f * WorldScale;
        list.RoundedRect(new RectF(x - size * 0.5f, r.Center.Y - size * 0.5f, size, size), size * 0.5f, UIStyle.Accent with { A = a });
    }
}
