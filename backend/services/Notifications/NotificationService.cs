namespace Tolvaran.Backend.Notifications;

/// <summary>The lobby's notices: services raise them, badges listen.</summary>
public class NotificationService
{
    public event Action<NotificationType>? OnNotification;

    public event Action<NotificationType>? OnClearNotification;

    public event Action<CardType>? OnCustomizationButtonNotification;

    public void SendNotification(NotificationType type) => OnNotification?.Invoke(type);

    public void ClearNotification(NotificationType type) => OnClearNotification?.Invoke(type);

    /// <summary>A card notice: the general unlock notice first, then the tab's.</summary>
    public void AddCustomizationNotification(CardType type)
    {
        OnNotification?.Invoke(NotificationType.CustomizableUnlocked);
        OnCustomizationButtonNotification?.Invoke(type);
    }
}
