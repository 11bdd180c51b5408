namespace Tolvaran.Panels;

/// <summary>The warning that the match time runs out; a placeholder until its own screen exists.</summary>
public sealed class MatchTimeEndingUI : HudPanel;
