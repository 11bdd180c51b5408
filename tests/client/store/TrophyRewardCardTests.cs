/*
 * Tests a trophy reward card from its first drawing to a finished redeem: its state and name, the
 * request to the hub, the announcements for each kind of item, failures and retries, and the
 * special cards for bundles, hair colours and consumables. Most tests build a rig with a single
 * reward at index 0, script the hub's answer, make the card, tap it, and read the card's state and
 * the rig's journal. Bracket and Announced split that journal into the start and finish events and
 * the rest. The last test needs no rig and checks the shipped road against the shipped texts.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Store.TrophyRoad;
using static Tolvaran.Client.Tests.Store.TrophyCardRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// Shares the session collection because each rig replaces the static asset catalogue and fills the
/// session's item registry, which parallel tests would overwrite for each other.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class TrophyRewardCardTests
{
    /// <summary>
    /// The cost is 10 in each row. The record decides, and reaching the cost exactly is enough: a
    /// record of 10 with 3 trophies now is available, while a record of 9 with 10 trophies now is
    /// locked. Being redeemed wins over being reachable.
    /// </summary>
    [Theory]
    [InlineData("record trophies exactly at the cost, fewer now", 10, 3, false, TrophyRewardState.AVAILABLE)]
    [InlineData("record trophies above the cost", 50, 50, false, TrophyRewardState.AVAILABLE)]
    [InlineData("current trophies at the cost, record below", 9, 10, false, TrophyRewardState.LOCKED)]
    [InlineData("redeemed, though reachable", 50, 50, true, TrophyRewardState.REDEEMED)]
    public void The_state_at_set_up_follows_the_record_trophies_and_the_redeemed_list(string name, int record, int trophies, bool redeemed, TrophyRewardState expected)
    {
        using var rig = new TrophyCardRig(record, trophies, redeemed ? [0] : [], Reward(0, ItemType.CURRENCY, "Zorins", 50, trophiesNeeded: 10));

        var card = rig.Card(0);

        Assert.True(card.State == expected, $"{name}: {card.State}");
        // Only the mask of the card's state may be active, and the loading mask is off in all the
        // rows, since set-up alone sends no redeem.
        Assert.Equal([expected == TrophyRewardState.LOCKED, expected == TrophyRewardState.AVAILABLE, false, expected == TrophyRewardState.REDEEMED],
            [card.lockedMask!.ActiveSelf, card.availableMask!.ActiveSelf, card.loadingMask!.ActiveSelf, card.adquiredMask!.ActiveSelf]);
        Assert.Equal(expected == TrophyRewardState.AVAILABLE, card.claimObj!.ActiveSelf);
        Assert.True(card.Owner.ActiveSelf, name + ": the card shows once drawn");
        Assert.Equal("10", card.costText!.Text);
        Assert.NotNull(card.itemDisplayImage!.Sprite);
        Assert.DoesNotContain(rig.Lobby.Log.Entries, e => e.Message.Contains("could not be drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// The test's terms put a translation in square brackets, so "[Name of Chest_Common]" proves
    /// that the text was looked up. Currency shows the reward's display name unchanged whatever the
    /// flag says, and a chest without the flag keeps the text of its template.
    /// </summary>
    [Theory]
    [InlineData("currency, localised by code: the raw name", ItemType.CURRENCY, "Zorins", true, "Name of Zorins")]
    [InlineData("currency, not localised: the raw name", ItemType.CURRENCY, "Zorins", false, "Name of Zorins")]
    [InlineData("chest, localised by code: the translation", ItemType.CHEST, "Chest_Common", true, "[Name of Chest_Common]")]
    [InlineData("chest, not localised: the template's text", ItemType.CHEST, "Chest_Common", false, "")]
    public void The_name_text_is_the_translation_except_for_currency(string name, ItemType type, string item, bool byCode, string expected)
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, type, item));
        // The flag goes in through the callback because Setup writes the name, and setting it on
        // the finished card would be too late.
        var card = rig.Card(0, before: c => c.needToLocalizeByCode = byCode);

        Assert.True(card.itemDisplayText!.Text == expected, $"{name}: '{card.itemDisplayText.Text}'");
    }

    /// <summary>
    /// The last column lists what is announced before the general "earned" entry, which the test
    /// adds itself. The skin row gives an amount of 3 to show that a skin's announcement has no
    /// amount, unlike skin cards and weapon-skin cards.
    /// </summary>
    public static TheoryData<string, ItemType, string, int, string[]> Dispatch => new()
    {
        { "a skin is announced by its own name, whatever its amount, so its card unlocks", ItemType.ACTOR_SKIN, "Skin_Phantom", 3, ["skin Skin_Phantom"] },
        { "a hero unlocks in the heroes menu and sends its notice", ItemType.HERO, "Hero_Test", 1, ["hero Hero_Test", "notice HeroUnlocked"] },
        { "a weapon skin is announced by its own name", ItemType.WEAPON_SKIN, "WeaponSkin_Test", 1, ["weapon skin WeaponSkin_Test"] },
        { "a single emote is announced as a bundle of one", ItemType.EMOJI, "Emote_Cheer", 1, ["emotes Emote_Cheer"] },
        { "an emote bundle announces its emotes", ItemType.EMOJI_BUNDLE, "Bundle_Two", 1, ["emotes E1,E2"] },
        { "a taunt", ItemType.PROVOCATION, "Taunt_Test", 1, ["taunt Taunt_Test"] },
        { "skin cards with the reward's amount", ItemType.SKIN_CARD, "SkinCard_Phantom", 5, ["skin card SkinCard_Phantom 5"] },
        { "a hair style", ItemType.HAIR_SKIN, "Hair_Test", 1, ["hair Hair_Test"] },
        { "currency refreshes its counter", ItemType.CURRENCY, "Zorins", 50, ["wallet ZORINS"] },
        { "weapon-skin cards with the reward's amount", ItemType.WEAPON_SKIN_CARD, "WeaponCard_Test", 3, ["weapon card WeaponCard_Test 3"] },
        { "a hair colour announces its entry", ItemType.HAIR_COLOR, "HairColor_Red", 1, ["hair colour HairColor_Red"] },
        { "three avatars: three notices, each before its avatar", ItemType.AVATAR_BUNDLE, "Avatars_Three", 1, ["notice AvatarUnlocked", "avatar A1", "notice AvatarUnlocked", "avatar A2", "notice AvatarUnlocked", "avatar A3"] },
    };

    /// <summary>
    /// Checks each kind from tap to announcement. For five skin cards the journal must hold "skin
    /// card SkinCard_Phantom 5" and then "earned SkinCard_Phantom 5".
    /// </summary>
    [Theory]
    [MemberData(nameof(Dispatch))]
    public void A_redeemed_reward_announces_its_kind_then_every_item_earned(string name, ItemType type, string item, int amount, string[] announced)
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, type, item, amount));
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(type, item, amount)]);
        var card = rig.Card(0);
        // Sounds played while the lobby and the card were set up are skipped by this count, so
        // only those of the tap are compared.
        var heard = rig.Lobby.Sound.Played.Count;

        rig.Tap(card);

        Assert.True(TrophyRewardState.REDEEMED == card.State, name);
        // Announcements and bracket are compared separately, so the test fixes the order within
        // each but not where the finish falls among the announcements.
        Assert.Equal([.. announced, $"earned {item} {amount}"], Announced(rig.Journal));
        Assert.Equal(["start 0", "finish 0 True"], Bracket(rig.Journal));
        Assert.True(rig.Road.HasRedeemedReward(0), name);
        Assert.Equal(1, rig.ProfileFetches);
        Assert.Equal([TrophyRewardCard.ClickSfx, TrophyRewardCard.RedeemedSfx], rig.Lobby.Sound.Played.Skip(heard).Where(p => p is TrophyRewardCard.ClickSfx or TrophyRewardCard.RedeemedSfx));
    }

    [Fact]
    public void A_currency_reward_flies_from_the_card_to_its_counter()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CURRENCY, "Zorins", 50));
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.CURRENCY, "Zorins", 50)]);
        var card = rig.Card(0);
        var panel = rig.Lobby.Lobby.CurrencyAnimationPanel!;
        // Counts queued runs and spawned icons together, because after the tap the flight may
        // still be waiting or may already have begun.
        var before = panel.QueuedRuns + panel.IconsSpawned;

        rig.Tap(card);

        Assert.True(panel.QueuedRuns + panel.IconsSpawned > before);
    }

    [Fact]
    public void A_redeemed_chest_closes_the_road_and_opens_the_chest_with_the_answer()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CHEST, "Chest_Common"));
        RewardGiven[] inside = [Given(ItemType.CURRENCY, "Zorins", 30), Given(ItemType.PROVOCATION, "Taunt_Test")];
        // The answer starts with the chest itself and its contents follow. The panel is given all
        // three entries, the chest included.
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.CHEST, "Chest_Common"), .. inside]);
        // The road is shown first, so the chest panel is reached from the road and not from the
        // home menu.
        rig.Lobby.Lobby.ShowTrophyTimeline();
        var card = rig.Card(0);

        rig.Tap(card);

        Assert.True(rig.Lobby.Lobby.Frame!.IsPanelOpen(LobbySceneDirector.ChestOpen));
        Assert.Equal(["Chest_Common", "Zorins", "Taunt_Test"], rig.Lobby.Lobby.ChestOpenPanel!.Rewards.Select(r => r.InternalName));
    }

    /// <summary>
    /// The item and the answer are the same in both rows and only the card's template differs. The
    /// general "earned" entry comes in both cases, but the consumable's own announcement needs its
    /// own card.
    /// </summary>
    [Theory]
    [InlineData("on its own card: announced, the road stays open", true, true, "consumable Booster_XP2")]
    [InlineData("on a base card: the road closes", false, false, null)]
    public void A_consumable_announces_itself_only_on_its_own_card(string name, bool ownCard, bool roadOpen, string? announced)
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CONSUMABLE, "Booster_XP2"));
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.CONSUMABLE, "Booster_XP2")]);
        rig.Lobby.Lobby.ShowTrophyTimeline();
        // The template is passed explicitly, since Card would otherwise choose one by the item
        // type.
        var card = rig.Card(0, ownCard ? TrophyRewardCardTemplate.Consumable : TrophyRewardCardTemplate.Base);

        rig.Tap(card);

        Assert.True(roadOpen == rig.RoadOpen, name);
        Assert.Equal(announced is null ? ["earned Booster_XP2 1"] : [announced, "earned Booster_XP2 1"], Announced(rig.Journal));
    }

    /// <summary>
    /// Four ways for a redeem to give nothing: an empty list, null, an exception out of the call
    /// itself, and a task that fails after it was returned.
    /// </summary>
    public enum Failure
    {
        Empty,
        Null,
        Throws,
        Faults,
    }

    /// <summary>
    /// Each kind of failure must end the same way: the card is available again, the bracket is
    /// closed with False, and nothing is announced, marked as redeemed or fetched.
    /// </summary>
    [Theory]
    [InlineData("an empty answer", Failure.Empty)]
    [InlineData("no answer", Failure.Null)]
    [InlineData("a call that throws", Failure.Throws)]
    [InlineData("a call that faults later", Failure.Faults)]
    public void A_redeem_that_gives_nothing_is_a_failure_and_the_card_can_be_tried_again(string name, Failure failure)
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CURRENCY, "Zorins", 50));
        // The Throws arm fails before there is a task to await, while the last arm, which handles
        // Faults, returns a task that fails later. A card that guarded only the await would miss
        // the first.
        rig.Hub.Answer = failure switch
        {
            Failure.Empty => _ => Task.FromResult<RewardGiven[]?>([]),
            Failure.Null => _ => Task.FromResult<RewardGiven[]?>(null),
            Failure.Throws => _ => throw new IOException("The hub connection dropped."),
            _ => _ => FaultLater(),
        };
        var card = rig.Card(0);

        rig.Tap(card);

        Assert.True(TrophyRewardState.AVAILABLE == card.State, name);
        // Compares the whole journal, so a stray announcement would fail here too.
        Assert.Equal(["start 0", "finish 0 False"], rig.Journal);
        Assert.True(card.availableMask!.ActiveSelf && !card.loadingMask!.ActiveSelf, name);
        Assert.True(card.claimObj!.ActiveSelf, name + ": claimable again");
        Assert.False(rig.Road.HasRedeemedReward(0), name);
        Assert.Equal(0, rig.ProfileFetches);

        // The same card is tapped again with a working answer, to show that the failure left
        // nothing behind that blocks a second try.
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.CURRENCY, "Zorins", 50)]);
        rig.Tap(card);

        Assert.Equal(TrophyRewardState.REDEEMED, card.State);
        // The journal is not cleared between the two taps, so both brackets are in it, while the
        // announcements come only from the second.
        Assert.Equal(["start 0", "finish 0 False", "start 0", "finish 0 True"], Bracket(rig.Journal));
        Assert.Equal(["wallet ZORINS", "earned Zorins 50"], Announced(rig.Journal));
    }

    /// <summary>
    /// A record of 5 is below the default cost of 10, which makes the first card locked.
    /// </summary>
    [Theory]
    [InlineData("locked", 5, false)]
    [InlineData("redeemed", 50, true)]
    public void Only_an_available_card_sends_a_redeem(string name, int record, bool redeemed)
    {
        using var rig = new TrophyCardRig(record, record, redeemed ? [0] : [], Reward(0, ItemType.CURRENCY, "Zorins", 50));
        // The hub would answer with a success, so an empty list of requests shows that the card
        // itself held the tap back.
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.CURRENCY, "Zorins", 50)]);
        var card = rig.Card(0);
        var state = card.State;

        rig.Tap(card);

        Assert.True(rig.Hub.Asked.Count == 0, name);
        // Not even a start may be raised, or listeners would wait for a finish that does not come.
        Assert.Empty(rig.Journal);
        Assert.Equal(state, card.State);
    }

    [Fact]
    public void A_tap_while_loading_sends_nothing_and_one_redeem_is_bracketed_once()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CURRENCY, "Zorins", 50));
        // Holds the redeem open until the test sets the result, which keeps the card loading for
        // as long as the checks need.
        var answer = new TaskCompletionSource<RewardGiven[]?>();
        rig.Hub.Answer = _ => answer.Task;
        var card = rig.Card(0);

        // Uses the lobby's Tap and not the rig's, because the rig's would pump the unfinished
        // redeem until it timed out.
        rig.Lobby.Tap(card.ItemButton!);
        Assert.Equal(TrophyRewardState.LOADING, card.State);
        Assert.True(card.loadingMask!.ActiveSelf);
        Assert.False(card.claimObj!.ActiveSelf);
        rig.Lobby.Tap(card.ItemButton!);
        answer.SetResult([Given(ItemType.CURRENCY, "Zorins", 50)]);
        rig.Pump(card.Redeeming);
        rig.Pump(card.Announcing);

        // Two taps, one request: the second falls in the loading state and is dropped.
        Assert.Equal([0], rig.Hub.Asked);
        Assert.Equal(["start 0", "finish 0 True"], Bracket(rig.Journal));
    }

    /// <summary>
    /// A single avatar has no announcement of its own. The reward was already given by then, so the
    /// card stays redeemed and the finish says True, but the journal gets no announcement and no
    /// "earned" entry.
    /// </summary>
    [Fact]
    public void A_kind_the_road_does_not_announce_fails_after_the_card_shows_redeemed_and_the_lobby_goes_on()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.AVATAR, "A1"));
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.AVATAR, "A1")]);
        var card = rig.Card(0);

        rig.Tap(card);

        Assert.Equal(TrophyRewardState.REDEEMED, card.State);
        Assert.Equal(["start 0", "finish 0 True"], rig.Journal);
        // The tap itself does not throw: the exception of the announcing step ends up in the log.
        // Calling OnRedeemSuccess directly, as the next line does, lets it through to the caller.
        Assert.Contains(rig.Lobby.Log.Entries, e => e.Exception is ArgumentOutOfRangeException);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Pump(card.OnRedeemSuccess([Given(ItemType.AVATAR, "A1")])));
    }

    [Fact]
    public void A_profile_that_cannot_be_fetched_after_the_reward_was_given_still_counts_the_redeem()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.PROVOCATION, "Taunt_Test"));
        rig.Hub.Answer = _ => Task.FromResult<RewardGiven[]?>([Given(ItemType.PROVOCATION, "Taunt_Test")]);
        var card = rig.Card(0);
        // Replaces the refresh that Card installed, so it has to come after Card has returned. The
        // hub has already given the reward when this fails, so the failure must not turn the
        // redeem into one that can be tried again.
        card.RefreshProfile = () => Task.FromException(new IOException("The hub connection dropped."));

        rig.Tap(card);

        Assert.Equal(TrophyRewardState.REDEEMED, card.State);
        Assert.Equal(["start 0", "finish 0 True"], Bracket(rig.Journal));
        Assert.Equal(["taunt Taunt_Test", "earned Taunt_Test 1"], Announced(rig.Journal));
        Assert.True(rig.Road.HasRedeemedReward(0));
    }

    /// <summary>
    /// The expected counts come from the rig's catalogue: Avatars_Three relates to A1, A2 and A3,
    /// and Bundle_Two to E1 and E2.
    /// </summary>
    [Theory]
    [InlineData("avatar bundle", ItemType.AVATAR_BUNDLE, "Avatars_Three", 3)]
    [InlineData("emote bundle", ItemType.EMOJI_BUNDLE, "Bundle_Two", 2)]
    public void A_bundle_card_cycles_the_pictures_of_its_items(string name, ItemType type, string item, int pictures)
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, type, item));

        var card = rig.Card(0);

        // Each bundle kind has its own card class, chosen through the template for the item type,
        // so the cast also checks that choice.
        var cycle = type == ItemType.AVATAR_BUNDLE
            ? Assert.IsType<TrophyRewardCard_AvatarBundle>(card).imageChangeBehaviour!
            : Assert.IsType<TrophyRewardCard_EmojiBundle>(card).imageChangeBehaviour!;
        Assert.True(cycle.itemImagesCount == pictures && cycle.animation, name);
        Assert.Same(cycle.Owner, card.GetVisual());
    }

    [Fact]
    public void A_hair_colour_card_tints_its_mask_with_the_colour()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.HAIR_COLOR, "HairColor_Red"));

        var card = Assert.IsType<TrophyRewardCard_HairColor>(rig.Card(0));

        // The numbers are those of HairColor_Red in the rig's catalogue and have to change
        // together with it.
        Assert.Equal(new Engine.Rendering.Color(200, 30, 20, 255), card.hairColorMask!.Color);
        Assert.Same(card.hairColorVisual, card.GetVisual());
    }

    [Fact]
    public void A_consumable_card_gives_the_header_its_own_picture()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CONSUMABLE, "Booster_XP2"));

        var card = Assert.IsType<TrophyRewardCard_Consumable>(rig.Card(0, TrophyRewardCardTemplate.Consumable));

        Assert.Equal("ConsumableVisual", card.GetVisual()!.Name);
        Assert.True(card.GetVisual()!.ActiveSelf);
    }

    /// <summary>
    /// A subscription that outlived the card would write the translated name over the text at the
    /// next language change.
    /// </summary>
    [Fact]
    public void A_destroyed_card_stops_following_the_language()
    {
        using var rig = new TrophyCardRig(50, 50, [], Reward(0, ItemType.CHEST, "Chest_Common"));
        var card = rig.Card(0, before: c => c.needToLocalizeByCode = true);
        var text = card.itemDisplayText!;

        card.Owner.Destroy();
        // Gives the destruction a frame to take effect before the language changes.
        rig.Lobby.Test.Step();
        // The marker differs from any name the card could write, so an overwritten text cannot go
        // unnoticed.
        text.Text = "gone";
        rig.Lobby.Terms.OnLanguageChanged?.Invoke();

        Assert.Equal("gone", text.Text);
    }

    /// <summary>
    /// Checks shipped content, not card code. Each reward that is not currency is paired with each
    /// language of the term table, and each missing pair is listed as "name (language)", so one run
    /// shows all the gaps. Currency is left out because its card shows the raw name.
    /// </summary>
    [Fact]
    public void Every_road_reward_named_by_code_has_a_text_in_every_language()
    {
        var content = Engine.Resources.ContentFolder.Path;
        var road = Newtonsoft.Json.JsonConvert.DeserializeObject<TrophyTimelineConfig>(File.ReadAllText(Path.Combine(content, "Remote", "Settings", "TrophyTimeline.json")))!;
        var table = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(content, "Localisation", "terms.json")));
        var languages = table["languages"]!.Values<string>().ToArray();

        var missing = road.Leagues!.SelectMany(l => l!.SubLeagues!).SelectMany(s => s!.SubLeagueRewards!)
            .Where(r => r!.ItemType != ItemType.CURRENCY)
            .SelectMany(r => languages.Where(language => table["terms"]![r!.DisplayName!]?[language!] is null).Select(language => $"{r!.DisplayName} ({language})"))
            .ToList();

        Assert.Empty(missing);
    }

    private static async Task<RewardGiven[]?> FaultLater()
    {
        // Yielding first hands the caller an unfinished task, so the exception arrives only while
        // the card is awaiting it.
        await Task.Yield();
        throw new IOException("The hub connection dropped.");
    }

    /// <summary>
    /// Keeps the start and finish entries in journal order. Together with Announced it covers the
    /// whole journal, as each entry passes exactly one of the two filters.
    /// </summary>
    private static List<string> Bracket(List<string> journal) =>
        [.. journal.Where(e => e.StartsWith("start", StringComparison.Ordinal) || e.StartsWith("finish", StringComparison.Ordinal))];

    /// <summary>
    /// The exact complement of Bracket: of "start 0", "taunt Taunt_Test" and "finish 0 True" it
    /// keeps only the taunt. A new kind of bracket entry has to be added to both.
    /// </summary>
    private static List<string> Announced(List<string> journal) =>
        [.. journal.Where(e => !e.StartsWith("start", StringComparison.Ordinal) && !e.StartsWith("finish", StringComparison.Ordinal))];
}
