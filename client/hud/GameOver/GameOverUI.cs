using Tolvaran.Panels;

namespace Tolvaran.GameOver;

/// <summary>The game-over screen; a placeholder until its own screen exists.</summary>
public sealed class GameOverUI : HudPanel;
