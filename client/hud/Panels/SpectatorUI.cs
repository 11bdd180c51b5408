namespace Tolvaran.Panels;

/// <summary>The spectator bar; a placeholder until its own screen exists.</summary>
public sealed class SpectatorUI : HudPanel;
