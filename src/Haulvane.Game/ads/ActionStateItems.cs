using Haulvane.Engine;

namespace Haulvane.Game.Ads;

/// <summary>One precondition of an advert action: whether it passes and what to log when it does not.</summary>
public sealed class ActionStateChecks(string logMessage)
{
    public bool State;
    public string LogMessage { get; } = logMessage;
}

/// <summary>The preconditions of one advert action, refreshed right before each use.</summary>
public sealed class ActionStateItems(params string[] messages)
{
    public List<ActionStateChecks> items { get; } = messages.Select(m => new ActionStateChecks(m)).ToList();

    public void UpdateItems(params bool[] inItems)
    {
        if (inItems.Length != items.Count)
        {
            Log.Warning("Invalid inItem count!");
            return;
        }
        for (int i = 0; i < inItems.Length; i++) items[i].State = inItems[i];
    }
}
