using Tolvaran.Panels;

namespace Tolvaran.GameOver;

/// <summary>The game-over frame that outlives the match; a placeholder until its own screen exists.</summary>
public sealed class PersistentGameOverUI : HudPanel;
