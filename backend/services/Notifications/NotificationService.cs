namespace Tolvaran;

/// <summary>The lobby's notices: services raise them, badges listen.</summary>
public class NotificationService
{
    public event Action<NotificationType>? OnNotification;

    public event Action<NotificationType>? OnClearNotification;

    public void SendNotification(NotificationType type) => OnNotification?.Invoke(type);

    public void ClearNotification(NotificationType type) => OnClearNotification?.Invoke(type);
}
