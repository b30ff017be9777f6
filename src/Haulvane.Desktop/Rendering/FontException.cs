namespace Haulvane.Desktop.Rendering;

/// <summary>Neither shipped font face can be used, so there is nothing to draw text with.</summary>
public sealed class FontException(string message) : Exception(message);
