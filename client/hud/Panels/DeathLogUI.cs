namespace Tolvaran.Panels;

/// <summary>The death log; a placeholder until its own screen exists.</summary>
public sealed class DeathLogUI : HudPanel;
