namespace Tolvaran.Panels;

/// <summary>The on-screen sticks and buttons; a placeholder until its own screen exists.</summary>
public sealed class CanvasInputUI : HudPanel;
