namespace Tolvaran.Backend.Notifications;

/// <summary>The customization tab a card notice belongs to.</summary>
public enum CardType
{
    Skin = 0,
    WeaponSkin = 1,
    Hair = 2,
    Emote = 3,
    Taunt = 4,
}
