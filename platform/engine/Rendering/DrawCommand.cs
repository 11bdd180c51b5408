namespace Tolvaran.Engine.Rendering;

/// <summary>One drawing call as the headless backend records it.</summary>
public abstract record DrawCommand;

public sealed record FillRectangleCommand(int X, int Y, int Width, int Height, Color Color) : DrawCommand;

public sealed record DrawTextCommand(string Text, int X, int Y, int FontSize, Color Color) : DrawCommand;
