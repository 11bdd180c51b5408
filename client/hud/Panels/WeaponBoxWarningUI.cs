namespace Tolvaran.Panels;

/// <summary>The drop-box warning; a placeholder until its own screen exists.</summary>
public sealed class WeaponBoxWarningUI : HudPanel;
