using Definitions;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;
using Tolvaran.Engine.Logging;

namespace Tolvaran.Customization;

/// <summary>
/// The hair-colour button: it shows the worn colour, steps to the next colour the player owns on each
/// click and announces it (the hub recolours the hair, the hair cards follow), and badges a colour the
/// trophy road has just unlocked until the player steps onto it.
/// </summary>
public sealed class HairColorCustomizationController : IDisposable
{
    /// <summary>Raised with the colour a click stepped to.</summary>
    public event Action<ItemRegistry>? OnHairColorChanged;

    private EarnedItemNotices? _subscribed;
    private bool _bound;

#pragma warning disable IDE1006 // The names the screen's parts use.
    public Button? colorChangeButton { get; set; }

    public NotificationUI? hairColorNotification { get; set; }

    public List<ItemRegistry> hairColorItems { get; private set; } = [];

    public int currentHairColorIndex { get; private set; }

    public ItemRegistry? currentHairColorItem => currentHairColorIndex >= 0 && currentHairColorIndex < hairColorItems.Count ? hairColorItems[currentHairColorIndex] : null;

    public ItemRegistry? newHairColorUnlocked { get; private set; }
#pragma warning restore IDE1006

    public ISoundService? Sound { get; set; }

    /// <summary>The colour the button shows.</summary>
    public Color ButtonColor { get; private set; } = Color.White;

    /// <summary>Whether the player owns a colour; the local inventory unless a test gives its own.</summary>
    public Func<string, bool> Owns { get; set; } = InventoryHelper.HasItemOnInventory;

    /// <summary>The catalogue's hair colours in catalogue order; the injected catalogue's unless set.</summary>
    public Func<Task<List<ItemRegistry?>>>? LoadColors { get; set; }

    /// <summary>The badges an unlocked colour raises; the scene's once injected, none before.</summary>
    public NotificationService? Notifications { get; set; }

    /// <summary>The click sound, the badges' notifications, the catalogue the colours come from and where problems are written.</summary>
    public void Construct(CustomizationLink link, EngineLog log, ISoundService? sound = null, NotificationService? notifications = null, ItemRegistryService? items = null)
    {
        Earned = link.Earned;
        _log = log;
        Sound = sound ?? Sound;
        Notifications = notifications ?? Notifications;
        _items = items ?? _items;
    }

    private ItemRegistryService? _items;

    /// <summary>The announcements whose unlocked hair colours the button badges: the lobby's once injected.</summary>
    public EarnedItemNotices Earned { get; set; } = new();

    private EngineLog _log = new();

    private EngineLog Log => _log;

    // The colours a test gives, else the injected catalogue's.
    private Task<List<ItemRegistry?>> Colors()
    {
        if (LoadColors is { } load)
            return load();
        var items = _items ?? throw new InvalidOperationException("The hair-colour button has no item catalogue to load the colours from; the lobby's context gives it.");
        return items.LoadAllByType(ItemType.HAIR_COLOR);
    }

    /// <summary>
    /// Loads the colours and marks the worn one. A worn colour the catalogue lacks starts the button at the
    /// first owned colour (else the first), never at index -1.
    /// </summary>
    public async Task Setup(string? equippedHairColor)
    {
        hairColorItems = [.. (await Colors()).OfType<ItemRegistry>()];
        currentHairColorIndex = hairColorItems.FindIndex(item => item.InternalName == equippedHairColor);
        if (currentHairColorIndex < 0)
        {
            Log.Warning($"The worn hair colour '{equippedHairColor}' is not in the catalogue; the button starts at the first owned colour.");
            currentHairColorIndex = Math.Max(0, hairColorItems.FindIndex(item => Owns(item.InternalName ?? "")));
        }
        if (!_bound && colorChangeButton is not null)
        {
            colorChangeButton.Clicked.AddListener(SelectNextHairColor);
            _bound = true;
        }
        if (currentHairColorItem is { } current)
            Tint(current);
        if (_subscribed is null)
        {
            _subscribed = Earned;
            _subscribed.OnHairColorEarned += OnColorUnlocked;
        }
    }

    public void SelectNextHairColor()
    {
        if (hairColorItems.Count == 0)
            return;
        PickNextUnlockedColor();
        if (currentHairColorItem is { } item)
            ChangeHairColor(item);
    }

    /// <summary>The next owned colour after the current one, wrapping; with none owned the search ends back where it started.</summary>
    public void PickNextUnlockedColor()
    {
        for (var step = 0; step < hairColorItems.Count; step++)
        {
            currentHairColorIndex++;
            if (currentHairColorIndex >= hairColorItems.Count)
                currentHairColorIndex = 0;
            if (Owns(hairColorItems[currentHairColorIndex].InternalName ?? ""))
                return;
        }
    }

    public void ChangeHairColor(ItemRegistry hairColorItem)
    {
        ArgumentNullException.ThrowIfNull(hairColorItem);
        if (ReferenceEquals(hairColorItem, newHairColorUnlocked) && hairColorNotification is { } badge && badge.Owner.ActiveSelf)
        {
            badge.ResetNotification();
            newHairColorUnlocked = null;
        }
        Sound?.PlaySFX(MenuCustomizationUI.ClickSound);
        Tint(hairColorItem);
        OnHairColorChanged?.Invoke(hairColorItem);
    }

    public void OnColorUnlocked(ItemRegistry hairColorUnlocked)
    {
        ArgumentNullException.ThrowIfNull(hairColorUnlocked);
        newHairColorUnlocked = hairColorUnlocked;
        hairColorNotification?.SetupNotification(1);
        Notifications?.SendNotification(NotificationType.CustomizableUnlocked);
    }

    public void Dispose()
    {
        if (_subscribed is not null)
            _subscribed.OnHairColorEarned -= OnColorUnlocked;
        _subscribed = null;
    }

    private void Tint(ItemRegistry item)
    {
        ButtonColor = Art.CustomizationArt.ToColor(item.HairColorInfo?.HairColor ?? default);
        if (colorChangeButton?.Owner.GetComponent<Image>() is { } image)
            image.Color = ButtonColor;
    }
}
