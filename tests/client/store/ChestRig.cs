/*
 * Builds a lobby and drives its chest panel by clock and taps. The constructor swaps the panel's
 * item registry, chest functions and profile refresh for the ones held here, so it has to finish
 * before a chest starts. A test then calls Granted or Daily, goes on with OpenToFirstReward, and
 * alternates between reading Shown and calling Tap until IsOpen turns false. Daily rewards come
 * from a task that stays pending until the test completes it.
 */
using Backend.Functions;
using Definitions;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Store.Chests;

namespace Tolvaran.Client.Tests.Store;

/// <summary>A lobby with a small catalogue of its own, chest functions that answer what the test says, and the chest panel at hand.</summary>
internal sealed class ChestRig : IDisposable
{
    public ChestRig(UserProfile? profile = null)
    {
        Lobby = new LobbyRig(profile ?? new UserProfile { Nickname = "Player", Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } } });
        Items.Setup(Catalogue());
        Panel = Lobby.Lobby.ChestOpenPanel!;
        Panel.Items = Items;
        Panel.ChestFunctions = Chests;
        // Counts the call and returns a finished task, so the refresh itself never holds the panel
        // up.
        Panel.RefreshProfile = () =>
        {
            Refreshes++;
            return Task.CompletedTask;
        };
    }

    public LobbyRig Lobby { get; }

    public ChestOpenPanel Panel { get; }

    public ItemRegistryService Items { get; } = new();

    public ScriptedChests Chests { get; } = new();

    public int Refreshes { get; private set; }

    public bool IsOpen => Lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.ChestOpen);

    /// <summary>What the panel shows: the currency view's name, the item card's name, or "-".</summary>
    public string Shown =>
        Panel.itemGeneral!.ActiveSelf ? Panel.itemName!.Text
        : Panel.itemCard!.ActiveSelf ? Panel.cardName!.Text
        : "-";

    public void Granted(string chest, params RewardGiven[] rewards)
    {
        Lobby.Lobby.OnChestEarned(chest, rewards);
        Lobby.Test.Step();
    }

    public void Daily()
    {
        // The panel and the loading ring are up before the request goes out. The returned task is
        // discarded rather than awaited, since the test itself has to keep stepping the lobby for
        // the opening to advance.
        Lobby.Lobby.Frame!.ShowPanel(LobbySceneDirector.ChestOpen);
        Lobby.Lobby.ShowChestPanel();
        Lobby.Lobby.ChestAnimatorController!.BeginLoading();
        _ = Panel.OpenDailyBox();
        Lobby.Test.Step();
    }

    /// <summary>Drops, opens and concludes: the first reward is on screen.</summary>
    public void OpenToFirstReward()
    {
        // 1.05 seconds take the drop to where the hint shows, and 5.05 pass the five-second
        // opening; a shorter wait would have the tap ignored. For a daily chest the answer must
        // already be set, or the loading ring is still waiting here.
        Lobby.Test.Clock.Advance(1.05);
        Tap();
        Lobby.Test.Clock.Advance(5.05);
        Lobby.Test.Step(3);
    }

    public void Tap()
    {
        // Two steps follow the tap so that its effect can be read straight away.
        Lobby.Tap(Panel.OpenPanelButton!);
        Lobby.Test.Step(2);
    }

    public static RewardGiven Currency(CurrencyType currency, int amount) => new() { RewardType = RewardType.CURRENCY, CurrencyType = currency, Amount = amount };

    public static RewardGiven Item(ItemType type, string name, int amount = 1) => new() { RewardType = RewardType.ITEM, ItemType = type, InternalName = name, Amount = amount };

    public static RewardGiven Experience(int amount) => new() { RewardType = RewardType.EXPERIENCE, Amount = amount };

    public void Dispose() => Lobby.Dispose();

    /// <summary>
    /// The two bundles lie on either side of the four emotes a reveal shows, and E1 to E5 are
    /// entries of their own because the bundles refer to them by name.
    /// </summary>
    private static List<ItemRegistry> Catalogue() =>
    [
        new() { InternalName = "SkinCard_Test", DisplayName = "TestCards", Type = ItemType.SKIN_CARD, Rarity = ItemRarity.RARE, StoreInfo = new StoreInfo { SkinCardsNeeded = 10 } },
        new() { InternalName = "Taunt_Test", DisplayName = "Taunt_Test", Type = ItemType.PROVOCATION, Rarity = ItemRarity.LEGENDARY },
        new() { InternalName = "Booster_Test", DisplayName = "Booster_Test", Type = ItemType.CONSUMABLE },
        new() { InternalName = "Booster_Named", DisplayName = "Named Booster", Type = ItemType.CONSUMABLE },
        new() { InternalName = "Bundle_Five", DisplayName = "Bundle_Five", Type = ItemType.EMOJI_BUNDLE, EmojiBundleItem = new EmojiBundleItem { RelatedEmojis = ["E1", "E2", "E3", "E4", "E5"] } },
        new() { InternalName = "Bundle_Two", DisplayName = "Bundle_Two", Type = ItemType.EMOJI_BUNDLE, EmojiBundleItem = new EmojiBundleItem { RelatedEmojis = ["E1", "E2"] } },
        .. new[] { "E1", "E2", "E3", "E4", "E5" }.Select(name => new ItemRegistry { InternalName = name, DisplayName = name, Type = ItemType.EMOJI }),
    ];
}

/// <summary>Chest functions whose daily answer the test controls: at once, later, or a failure.</summary>
internal sealed class ScriptedChests : IChestFunctions
{
    /// <summary>
    /// One source serves every request, and SetResult or SetException may complete it once; a
    /// second completion throws.
    /// </summary>
    public TaskCompletionSource<RewardGiven[]?> Answer { get; private set; } = new();

    public List<string?> Asked { get; } = [];

    public Task<RewardGiven[]?> OpenChest(string? chestName = null)
    {
        Asked.Add(chestName);
        return Answer.Task;
    }
}
