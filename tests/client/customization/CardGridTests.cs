/*
 * Checks how CustomizationCardSpawn builds the skin, hair and emote grids and how
 * CustomizationCardManager remembers newly earned items. Spawn wires a spawner to the rig's world
 * and session, a test runs its routines through the rig, and the results are read from the sorting
 * manager's card lists. Two lists record side effects: input being switched off and on, and badge
 * notifications. Sign-in comes before the build, because the player's inventory decides which
 * cards are unlocked.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization;
using Tolvaran.Customization.Cards;

namespace Tolvaran.Client.Tests.Customization;

[Collection(SessionCollection.Name)]
public sealed class CardGridTests : IDisposable
{
    private readonly CustomizationRig _rig = new();
    /// <summary>
    /// Receives each value passed to ToggleInput; one complete build leaves false and then true.
    /// </summary>
    private readonly List<bool> _input = [];
    private readonly List<CardType> _badges = [];

    public CardGridTests() => ApplicationSessionBase.NotificationService.OnCustomizationButtonNotification += _badges.Add;

    public void Dispose()
    {
        // The notification service is reached through a static member and outlives the test, so a
        // handler left behind would go on collecting later tests' badges. Removal works with a
        // fresh method group because delegates with the same target and method are equal.
        ApplicationSessionBase.NotificationService.OnCustomizationButtonNotification -= _badges.Add;
        _rig.Dispose();
    }

    /// <summary>
    /// With the lock on, Scout opens because the skin is owned and Vanguard because 15 of 15 cards
    /// are held, while Ranger stays shut at 14 of 15. All seven cards are built in both rows; the
    /// lock only decides which are open and whether the exclusive Blaze is shown.
    /// </summary>
    [Theory]
    [InlineData("locked until owned: the initial skins, the owned one and full cards open", true, "Skin_Default Skin_Recruit Skin_Scout Skin_Vanguard")]
    [InlineData("LockSkins off: every skin, exclusive ones included", false, "Skin_Default Skin_Recruit Skin_Scout Skin_Vanguard Skin_Ranger Skin_Phantom Skin_Blaze")]
    public void The_skin_grid_unlocks_by_the_lock_rule(string name, bool lockSkins, string unlocked)
    {
        var spawn = Spawn(new Dictionary<string, InventoryItem>
        {
            ["Skin_Scout"] = new() { InternalName = "Skin_Scout", Level = 0, Amount = 1 },
            ["SkinCard_Vanguard"] = new() { InternalName = "SkinCard_Vanguard", Amount = 15 },
            ["SkinCard_Ranger"] = new() { InternalName = "SkinCard_Ranger", Amount = 14 },
        }, feature => feature != FeatureType.LockSkins || lockSkins);

        _rig.Run(spawn.Setup());

        var cards = spawn.sortingManager.SkinCardList.Cast<SkinCard>().ToList();
        Assert.True(unlocked == string.Join(' ', cards.Where(c => c.IsCardUnlocked).Select(c => c.RelatedSkin)), name);
        Assert.Equal(7, cards.Count);
        Assert.Equal(!lockSkins, cards.Single(c => c.RelatedSkin == "Skin_Blaze").Owner.ActiveSelf);
        if (lockSkins)
            Assert.Equal("14<size=20> / 15", cards.Single(c => c.RelatedSkin == "Skin_Ranger").AmountShown);
        Assert.Equal([false, true], _input);
        Assert.True(cards.Where(c => c.RelatedSkin == "Skin_Vanguard").Single().haveColorVariation);
    }

    [Fact]
    public void A_second_opening_builds_nothing_and_refreshes_no_layout()
    {
        var spawn = Spawn([]);
        _rig.Run(spawn.Setup());
        var built = spawn.sortingManager.SkinCardList.Count;

        _rig.Run(spawn.Setup());

        // The single layout refresh is the one from the first opening; the second must add neither
        // cards nor a refresh.
        Assert.Equal((built, 1), (spawn.sortingManager.SkinCardList.Count, spawn.LayoutRefreshes));
    }

    [Fact]
    public void A_failed_build_still_gives_the_lobby_its_input_back()
    {
        var spawn = Spawn([]);
        // A missing grid parent makes the build throw. Input was already switched off by then, so
        // it has to be given back on the failure path too, or the lobby would stay unresponsive.
        spawn.SkinGridTransform = null;

        Assert.Throws<InvalidOperationException>(() => _rig.Run(spawn.Setup()));

        Assert.Equal([false, true], _input);
    }

    [Fact]
    public void A_skin_with_one_colour_variant_still_builds_its_grid()
    {
        var vanguard = ApplicationSession.ItemRegistryService.GetItemData("Skin_Vanguard")!;
        // Shortened before Setup, which is when the grid is built; all seven cards must still
        // appear.
        vanguard.SkinInfo!.ColorVariants!.RemoveAt(1);
        var spawn = Spawn([]);

        _rig.Run(spawn.Setup());

        Assert.Equal(7, spawn.sortingManager.SkinCardList.Count);
    }

    [Fact]
    public void Equipped_emotes_of_two_bundles_fill_the_deck_from_slot_0_in_catalogue_order()
    {
        var look = CustomizationRig.Look();
        // The worn order differs from the catalogue's on purpose, and Emote_Angry comes from
        // neither owned bundle. The deck must therefore reorder the other three and leave the last
        // slot empty.
        look.Emotes = ["Emote_Laugh", "Emote_Wave", "Emote_Cheer", "Emote_Angry"];
        _rig.SignIn(look, new Dictionary<string, InventoryItem>
        {
            ["EmoteBundle_Basic"] = new() { InternalName = "EmoteBundle_Basic", Amount = 1 },
            ["EmoteBundle_Party"] = new() { InternalName = "EmoteBundle_Party", Amount = 1 },
        });
        // Null keeps the sign-in made above; passing an inventory would sign in again with the
        // default look and lose these emotes.
        var spawn = Spawn(null);

        _rig.Run(spawn.SpawnEmotesTab());

        Assert.Equal(["Emote_Wave", "Emote_Cheer", "Emote_Laugh", null], spawn.emoteDeck.Slots.Select(s => s.Name));
        var angry = spawn.sortingManager.EmoteCardList.Single(c => c.InternalName == "Emote_Angry");
        Assert.False(angry.IsCardUnlocked);
        Assert.Equal(9, spawn.sortingManager.EmoteCardList.Count);
    }

    [Fact]
    public void Building_the_hair_grid_marks_the_worn_hair_and_takes_no_helmet_off()
    {
        var hub = _rig.OpenHub(CustomizationRig.Look());
        var spawn = Spawn(null);
        spawn.menuCustomizationUI = hub;

        _rig.Run(spawn.SpawnHairCards());
        _rig.Step(3);

        // Marking the worn hair must not act like the player choosing it, which would show up here
        // as a helmet taken off or a look that needs saving.
        Assert.True(hub.Look.ShowHelmet);
        Assert.False(hub.NeedToSave);
        Assert.Equal("HairSkin_2", spawn.customizationCardManager.equippedHairCard!.InternalName);
        Assert.Equal(["HairSkin_1", "HairSkin_2"], spawn.sortingManager.HairCardList.Where(c => c.IsCardUnlocked).Select(c => c.InternalName));
        Assert.False(spawn.sortingManager.HairCardList.Single(c => c.InternalName == "HairSkin_5").Owner.ActiveSelf);
    }

    [Fact]
    public void An_item_earned_twice_before_the_build_is_marked_new_once()
    {
        _rig.SignIn(CustomizationRig.Look(), []);
        var spawn = Spawn(null);
        var manager = spawn.customizationCardManager;
        // Manager() gives the manager a sorting manager of its own, so it is pointed at the
        // spawner's, where the cards will be listed.
        manager.Sorting = spawn.sortingManager;
        manager.Setup();

        manager.Earned.OnTauntEarned!("Taunt_Flex");
        manager.Earned.OnTauntEarned!("Taunt_Flex");
        // The taunt enters the inventory only now, after both notices, so the new mark has to be
        // carried from the remembered name to the card built next.
        _rig.SignIn(CustomizationRig.Look(), new Dictionary<string, InventoryItem> { ["Taunt_Flex"] = new() { InternalName = "Taunt_Flex", Amount = 1 } });
        _rig.Run(spawn.SpawnEmotesTab());

        Assert.Equal(["Taunt_Flex"], manager.NewItemsList);
        Assert.True(spawn.sortingManager.EmoteCardList.Single(c => c.InternalName == "Taunt_Flex").IsNew);
        // Both notices raise a badge although the item is remembered once.
        Assert.Equal([CardType.Emote, CardType.Emote], _badges);
        manager.Dispose();
    }

    /// <summary>
    /// Three cards are too few to use the skin, so there is neither badge nor memory. Fifteen are
    /// enough. Earning the skin itself is stored under its card's name, since the grid's cards are
    /// matched by that name.
    /// </summary>
    [Theory]
    [InlineData("fewer cards than needed, skin not owned: nothing", "SkinCard_Vanguard", 3, false, null)]
    [InlineData("enough cards: the card item is remembered", "SkinCard_Vanguard", 15, true, "SkinCard_Vanguard")]
    [InlineData("the skin itself: remembered under its card, so the card is marked", "Skin_Vanguard", 1, true, "SkinCard_Vanguard")]
    public void A_skin_earned_before_its_grid_counts_when_it_is_usable(string name, string earned, int held, bool counts, string? remembered)
    {
        _rig.SignIn(CustomizationRig.Look(), new Dictionary<string, InventoryItem> { [earned] = new() { InternalName = earned, Amount = held } });
        var manager = Manager();
        manager.Setup();

        if (earned.StartsWith("SkinCard", StringComparison.Ordinal))
            manager.Earned.OnSkinCardEarned!(earned, held);
        else
            manager.Earned.OnActorSkinEarned!(earned);
        // The earned handler leaves its work in Pending, so badges and names are settled only
        // after this has run.
        _rig.Run(manager.Pending);

        Assert.True((counts ? [CardType.Skin] : Array.Empty<CardType>()).SequenceEqual(_badges), name);
        Assert.Equal(remembered is null ? [] : [remembered], manager.NewItemsList);
        manager.Dispose();
    }

    [Fact]
    public void An_emote_bundle_of_three_badges_three_times()
    {
        var manager = Manager();
        manager.Setup();

        manager.Earned.OnEmoteBundleEarned!(["Emote_Wave", "Emote_Cheer", "Emote_Laugh"]);

        // Badges go out one per emote, not one per bundle.
        Assert.Equal(3, _badges.Count(b => b == CardType.Emote));
        Assert.Equal(3, manager.NewItemsList.Count);
        manager.Dispose();
    }

    // The manager as the screen's parts container injects it, with the session's services.
    private CustomizationCardManager Manager()
    {
        var manager = new CustomizationCardManager();
        manager.Construct(new CustomizationCardSortingManager(), new CustomizationLink(), ApplicationSessionBase.Log, LocalProfile.Session, ApplicationSessionBase.NotificationService, ApplicationSession.ItemRegistryService, _rig.Scheduler);
        return manager;
    }

    /// <summary>
    /// A null inventory leaves the current sign-in alone, while an empty one signs in a player who
    /// owns nothing. Without a feature function every feature counts as on, so skins are locked by
    /// default.
    /// </summary>
    private CustomizationCardSpawn Spawn(Dictionary<string, InventoryItem>? inventory, Func<FeatureType, bool>? feature = null)
    {
        if (inventory is not null)
            _rig.SignIn(CustomizationRig.Look(), inventory);
        var world = _rig.Test.World;
        return new CustomizationCardSpawn
        {
            SkinGridTransform = world.CreateUIObject("Skins").Transform,
            WeaponGridTransform = world.CreateUIObject("Weapons").Transform,
            HairGridTransform = world.CreateUIObject("Hair").Transform,
            EmoteGridTransform = world.CreateUIObject("Emotes").Transform,
            ToggleInput = _input.Add,
            Feature = feature ?? (_ => true),
            customizationCardManager = Manager(),
            Catalogue = ApplicationSession.ItemRegistryService,
            MainThread = _rig.Scheduler,
        };
    }
}
