namespace Tolvaran.Panels;

/// <summary>The respawn countdown; a placeholder until its own screen exists.</summary>
public sealed class RespawnUI : HudPanel;
