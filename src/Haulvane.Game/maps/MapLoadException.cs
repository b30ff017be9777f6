namespace Haulvane.Game.Maps;

/// <summary>A map file that cannot be used; the message names the file and every problem found.</summary>
public sealed class MapLoadException(string message, Exception? inner = null) : Exception(message, inner);
