using Haulvane.Engine.UI;
using Haulvane.Engine;

namespace Haulvane.Game.UI;

/// <summary>Plays its object's tween from the start each time the object is shown: how pages open.</summary>
public sealed class TweenOnEnable : Component
{
    UITweener? SelfTween;

    protected override void Awake() => SelfTween = GetComponent<UITweener>();

    protected override void OnEnable()
    {
        if (SelfTween == null) return;
        SelfTween.Play(true);
        SelfTween.ResetToBeginning();
    }
}
