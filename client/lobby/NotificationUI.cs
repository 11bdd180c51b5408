namespace Tolvaran.Lobby;

/// <summary>Stands for a notification badge until the lobby screens are built.</summary>
public sealed class NotificationUI;
