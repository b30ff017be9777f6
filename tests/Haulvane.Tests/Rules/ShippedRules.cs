using Haulvane.Game.Rules;

namespace Haulvane.Tests.Rules;

/// <summary>The shipped rules files, read once for the whole run; they are immutable once loaded.</summary>
public static class ShippedRules
{
    public static readonly GameRules Value = GameRules.Load(GameRules.ShippedFolder);
}
