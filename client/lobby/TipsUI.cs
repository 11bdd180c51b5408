using Tolvaran.Placeholders;

namespace Tolvaran.Lobby;

/// <summary>Stands for the lobby's tips panel until the lobby screens are built.</summary>
public sealed class TipsUI : PlaceholderPanel;
