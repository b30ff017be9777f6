using Haulvane.Engine;

namespace Haulvane.Game.Props;

/// <summary>An effect a breaking group plays once per break: its own played flag, cleared when the group is put back.</summary>
public sealed class UniqueEffects
{
    public bool hasPlayed;
    public Transform? effectTransform;
    public Prefab? playEffect;

    public bool getPlayedStatus() => hasPlayed;
    public void setPlayedStatus() => hasPlayed = true;
    public void resetPlayedStatus() => hasPlayed = false;
}
