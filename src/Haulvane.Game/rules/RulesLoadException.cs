namespace Haulvane.Game.Rules;

/// <summary>A rules file that cannot be used; the message names the file, the place and what is wrong.</summary>
public sealed class RulesLoadException(string message, Exception? inner = null) : Exception(message, inner);
