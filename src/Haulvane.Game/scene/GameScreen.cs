using Haulvane.Engine.UI;
using Haulvane.Engine;
using Haulvane.Game.Save;
using Haulvane.Game.UI;
using static Haulvane.Game.UI.ScreenManager;

namespace Haulvane.Game.Scene;

/// <summary>
/// One screen's object: its type, title, content area and named controls (so the subsystems that fill a
/// screen find their widgets by name). A screen opens with a short fade and scale-in.
/// </summary>
public sealed class GameScreen : Component
{
    readonly Dictionary<string, Widget> controls = new(StringComparer.Ordinal);

    public ScreenType Type;
    public Widget Root = null!;
    /// <summary>The panel the content sits on (null for screens drawn straight over the game view).</summary>
    public UIPanel? Panel;
    public UILabel? Title;
    /// <summary>Where the screen's content goes: inside the panel below the title, or the whole screen.</summary>
    public Widget Body = null!;
    /// <summary>The control keyboard focus lands on when the screen opens.</summary>
    public UIInteractive? DefaultFocus;

    TweenAlpha? fade;
    TweenScale? grow;

    public IReadOnlyDictionary<string, Widget> Controls => controls;

    public T Add<T>(string name, T widget) where T : Widget
    {
        controls[name] = widget;
        return widget;
    }

    public T? Control<T>(string name) where T : Widget => controls.TryGetValue(name, out var w) ? w as T : null;

    public UIButton Button(string name) => Control<UIButton>(name) ?? throw new KeyNotFoundException($"{Type} has no button {name}.");

    internal void SetUpTweens(bool scaleIn)
    {
        if (fade == null)
        {
            fade = Root.GameObject.AddComponent<TweenAlpha>();
            fade.From = 0f;
            fade.To = 1f;
            fade.Enabled = false;
            Root.GameObject.AddComponent<TweenOnEnable>();
        }
        if (!scaleIn || Panel == null || grow != null) return;
        grow = Panel.GameObject.AddComponent<TweenScale>();
        grow.From = 0.96f;
        grow.To = 1f;
        grow.Enabled = false;
        Panel.GameObject.AddComponent<TweenOnEnable>();
    }
}
