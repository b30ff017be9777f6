using Haulvane.Engine;

namespace Haulvane.Game.Core;

/// <summary>Keeps its object when the game scene replaces the splash scene.</summary>
public sealed class DontDestroyOnLoad : Component
{
}
