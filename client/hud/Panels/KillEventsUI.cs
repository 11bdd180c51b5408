namespace Tolvaran.Panels;

/// <summary>The kill feed; a placeholder until its own screen exists.</summary>
public sealed class KillEventsUI : HudPanel;
