namespace Tolvaran.Engine.Rendering;

/// <summary>Raised instead of opening a window when no display can be reached.</summary>
public sealed class NoDisplayException() : Exception(DisplayProbe.NoDisplayMessage);
