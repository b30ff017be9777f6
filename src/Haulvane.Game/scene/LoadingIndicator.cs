using Haulvane.Engine;
using Haulvane.Engine.UI;

namespace Haulvane.Game.Scene;

/// <summary>Sweeps the loading bar while level entry runs, on real time (the game may be paused).</summary>
public sealed class LoadingIndicator : Component
{
    public UIProgressBar? Bar;
    float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        if (Bar == null) return;
        t += Time.UnscaledDeltaTime;
        // Eases towards full without reaching it: the entry takes about two seconds.
        Bar.Value = 1f - MathF.Exp(-t * 1.2f);
    }
}
