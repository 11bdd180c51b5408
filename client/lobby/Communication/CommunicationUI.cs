using System.Numerics;
using Tolvaran.Customization;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tasks;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby.Communication;

/// <summary>
/// The lobby's emote tray for a player with squad mates beside the character: a button toggles the four
/// equipped emotes' pictures, and choosing one closes the tray (nothing is sent).
/// </summary>
public sealed class CommunicationUI : Panel
{
    public const int EmoteCount = 4;

    private LobbyNavigator? _lobby;

    private LocalProfile? _profile;
    private ItemRegistryService? _items;
    private MainThreadScheduler? _mainThread;
    private AvatarPictures? _pictures;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, the profile and catalogue of the emotes and the main thread the tray waits on.</summary>
    public void Construct(LobbyNavigator? lobby = null, LocalProfile? profile = null, ItemRegistryService? items = null, MainThreadScheduler? mainThread = null, AvatarPictures? pictures = null)
    {
        _pictures = pictures;
        _lobby = lobby;
        _profile = profile;
        _items = items;
        _mainThread = mainThread;
    }

    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

#pragma warning disable IDE1006 // The panel's scene names.
    public SceneObject? EmotesBase { get; private set; }

    public Image[] emotes { get; private set; } = [];

    public Button[] emoteButtons { get; private set; } = [];

    public Button? toggleButton { get; private set; }

    public ItemRegistry? itemRegistry { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The customization screen whose equipped emotes are shown; the lobby's unless set.</summary>
    public MenuCustomizationUI? CustomizationScreen { get; set; }

    /// <summary>Whether squad mates stand beside the character; the lobby's squad places unless set.</summary>
    public Func<bool>? ShowingSquadMembers { get; set; }

    /// <summary>The last refresh started (for tests).</summary>
    public Task Refreshing { get; private set; } = Task.CompletedTask;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var toggle = root.Add("Emotes Button").At(new Vector2(0f, 0f), new Vector2(72f, 72f), new Vector2(70f, 190f)).Image(LobbyStyle.Card).Button(EmotesBaseToggle);
        toggle.Add("Icon").Stretch(10f, 10f, 10f, 10f).Image(Color.White, SocialIcons.Avatar("Emotes"), i => i.RaycastTarget = false);
        toggleButton = toggle.Get<Button>();
        var tray = root.Add("Emotes Base").At(new Vector2(0f, 0f), new Vector2(4 * 80f + 20f, 90f), new Vector2(70f + 72f + 10f, 190f - 9f)).Image(LobbyStyle.Bar).Active(false);
        EmotesBase = tray.Object;
        var images = new Image[EmoteCount];
        var buttons = new Button[EmoteCount];
        for (var i = 0; i < EmoteCount; i++)
        {
            var index = i;
            var cell = tray.Add("Emote " + i).At(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(15f + (i * 80f), 0f)).Image(LobbyStyle.Card).Button(() => OnEmoteClicked(index));
            images[i] = cell.Add("Picture").Stretch(6f, 6f, 6f, 6f).Image(Color.White, null, img => img.RaycastTarget = false).Get<Image>();
            buttons[i] = cell.Get<Button>();
        }
        emotes = images;
        emoteButtons = buttons;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var showing = ShowingSquadMembers?.Invoke() ?? Lobby?.FriendsOnLobby?.ShowingSquadMembers ?? false;
        if (showing)
            Refreshing = Pictures.Logged(UpdateEmotes(), "The emote tray could not be refreshed");
    }

    public async Task UpdateEmotes()
    {
        var items = _items ??= SceneServices.Of<ItemRegistryService>(this) ?? throw new InvalidOperationException("The emote tray needs the item catalogue.");
        var profile = _profile ??= SceneServices.Of<LocalProfile>(this) ?? throw new InvalidOperationException("The emote tray needs the player's profile.");
        if (profile.Current?.Inventory is null || !items.IsInitialized)
        {
            var scheduler = (_mainThread ??= SceneServices.Of<MainThreadScheduler>(this)) ?? throw new InvalidOperationException("The emote tray needs the main thread to wait for the profile.");
            await scheduler.WaitUntil(() => IsDestroyed || (profile.Current?.Inventory is not null && items.IsInitialized));
        }
        var equipped = (CustomizationScreen ?? Lobby?.MenuCustomizationUI)?.currentEmotes ?? [];
        // A list shorter than the tray fills what it has; an emote the catalogue lacks ends the refresh there.
        for (var i = 0; i < Math.Min(EmoteCount, Math.Min(equipped.Length, emotes.Length)); i++)
        {
            if (await items.GetItemAndLoadAsset(equipped[i] ?? "") is not { } entry)
                return;
            itemRegistry = entry;
            await SetEmoteImage(entry, emotes[i]);
        }
    }

    public async Task SetEmoteImage(ItemRegistry item, Image emoteImg)
    {
        ArgumentNullException.ThrowIfNull(emoteImg);
        emoteImg.Sprite = await Pictures.IconOf(item);
    }

    public void EmotesBaseToggle()
    {
        if (EmotesBase is not { } tray)
            return;
        tray.SetActive(!tray.ActiveInHierarchy);
    }

    public void OnEmoteClicked(int emoteIndex) => EmotesBase?.SetActive(false);

    private AvatarPictures Pictures => _pictures ??= SceneServices.Of<AvatarPictures>(this)
        ?? throw new InvalidOperationException("The emote tray needs the avatar pictures of its scene.");
}
