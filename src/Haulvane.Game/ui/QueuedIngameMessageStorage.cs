namespace Haulvane.Game.UI;

/// <summary>A banner message waiting for its turn.</summary>
public sealed class QueuedIngameMessageStorage
{
    public string Message = "";
    public float TimeUntilFade = 5f;
    public float TimeOfFadeInOut = 1f;
}
