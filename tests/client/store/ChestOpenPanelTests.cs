/*
 * Exercises the chest-opening panel inside a test lobby, from the drop through each reward to the
 * closing. Tests hand rewards to a ChestRig, move its clock past the drop and the opening, tap,
 * and compare the text on screen, the sounds, the notices and the profile refreshes with what is
 * expected. Granted chests bring their rewards with them, while daily chests wait for the scripted
 * answer, so the two paths start differently and then share the same reveal. Handlers that a test
 * swaps or adds are put back in a finally block, since some of them hang on static session
 * objects.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Customization.Cards;
using Tolvaran.Engine.Logging;
using Tolvaran.Store.Chests;
using static Tolvaran.Client.Tests.Store.ChestRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// xUnit runs the classes of one collection one after another, never in parallel. These tests need
/// that, because they replace handlers on the static ConsumableService and listen to the static
/// wallet session.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class ChestOpenPanelTests
{
    /// <summary>
    /// Markup between the bracketed name and the number. Expected texts are compared character for
    /// character, so the leading space and both size tags have to match what the panel writes: 25
    /// Zorins read "[Zorins]", then this, then "25".
    /// </summary>
    private const string Amount = " <color=#00D957> <size=26>x<size=38>";

    /// <summary>
    /// Each row holds a case name, the rewards in the order granted, and the text expected before
    /// each tap, ending in "closed". The first row grants the currency last and expects it first,
    /// and its bundle of five emotes yields four entries. The last row uses an item whose display
    /// name is "Named Booster", so a lookup by display name would give a different term.
    /// </summary>
    public static TheoryData<string, RewardGiven[], string[]> Reveals => new()
    {
        {
            "an emote bundle and a currency: the currency, then the bundle's first four emotes",
            [Item(ItemType.EMOJI_BUNDLE, "Bundle_Five"), Currency(CurrencyType.ZORINS, 25)],
            ["[Zorins]" + Amount + "25", "[Emote]" + Amount + "1", "[Emote]" + Amount + "1", "[Emote]" + Amount + "1", "[Emote]" + Amount + "1", "closed"]
        },
        {
            "a bundle of two emotes shows the two it has",
            [Item(ItemType.EMOJI_BUNDLE, "Bundle_Two")],
            ["[Emote]" + Amount + "1", "[Emote]" + Amount + "1", "closed"]
        },
        {
            "experience is passed over",
            [Experience(50), Currency(CurrencyType.JEWELS, 35), Experience(10)],
            ["[Jewels]" + Amount + "35", "closed"]
        },
        {
            "only experience closes right after the opening",
            [Experience(50)],
            ["closed"]
        },
        {
            "a taunt card names the taunt and its kind",
            [Item(ItemType.PROVOCATION, "Taunt_Test")],
            ["[DisplayName_Taunt_Test]" + Amount + "1", "closed"]
        },
        {
            "a consumable fails its announcement and is still shown",
            [Item(ItemType.CONSUMABLE, "Booster_Test", 2)],
            ["[DisplayName_Booster_Test]" + Amount + "2", "closed"]
        },
        {
            "an item's name is the term of its internal name, never of its display name",
            [Item(ItemType.CONSUMABLE, "Booster_Named")],
            ["[DisplayName_Booster_Named]" + Amount + "1", "closed"]
        },
    };

    [Theory]
    [InlineData(CurrencyType.ZORINS)]
    [InlineData(CurrencyType.GEMS)]
    [InlineData(CurrencyType.JEWELS)]
    public void A_currency_reward_shows_its_own_drawn_icon(CurrencyType currency)
    {
        // ToArray runs ShownIcon for the two other currencies here, one complete rig after
        // another, so no two lobbies are alive at once.
        var others = new[] { CurrencyType.ZORINS, CurrencyType.GEMS, CurrencyType.JEWELS }.Where(c => c != currency).Select(ShownIcon).ToArray();

        var icon = ShownIcon(currency);

        // The null check comes first because the next assertions read the icon's texture.
        Assert.True(icon is not null, currency + ": no icon");
        // A flat square has one colour, or two with a transparent surround, so a drawn icon has to
        // show at least three distinct RGBA values.
        Assert.True(icon.Texture.Pixels.Select(p => (p.R, p.G, p.B, p.A)).Distinct().Count() > 2, currency + ": the icon is a plain square");
        // A missing icon of another currency is let through here; it fails in the theory case of
        // that currency instead.
        Assert.All(others, other => Assert.False(other is not null && other.Texture.Pixels.SequenceEqual(icon.Texture.Pixels), currency + " looks like another currency"));
    }

    /// <summary>
    /// Opens a chest holding a single currency reward and returns the sprite on screen. The rig is
    /// disposed as the method returns, so callers compare pixels after its lobby has gone.
    /// </summary>
    private static Engine.Rendering.Sprite? ShownIcon(CurrencyType currency)
    {
        using var rig = new ChestRig();
        rig.Granted(ChestModels.CommonChest, Currency(currency, 10));
        rig.OpenToFirstReward();
        Assert.True(rig.Panel.itemImage!.Enabled && rig.Panel.itemGeneral!.ActiveSelf, currency + ": the currency view is not shown");
        return rig.Panel.itemImage.Sprite;
    }

    [Theory]
    [MemberData(nameof(Reveals))]
    public void A_granted_chest_shows_its_rewards_one_per_tap(string name, RewardGiven[] rewards, string[] expected)
    {
        using var rig = new ChestRig();
        rig.Granted(ChestModels.CommonChest, rewards);
        rig.OpenToFirstReward();

        var shown = new List<string>();
        // The length of the expected list caps the loop, so a panel that never closes ends in a
        // failed comparison instead of an endless run. With Jewels 35 between two experience
        // rewards, one text is read, one tap closes the panel, and "closed" is appended. With
        // experience alone the panel is already closed and the loop body does not run.
        for (var i = 0; i < expected.Length && rig.IsOpen; i++)
        {
            shown.Add(rig.Shown);
            rig.Tap();
        }
        if (!rig.IsOpen)
            shown.Add("closed");

        Assert.True(expected.SequenceEqual(shown), name + ": " + string.Join(" | ", shown));
    }

    [Fact]
    public void One_skin_card_granted_twice_counts_its_bar_up_in_two_steps_to_what_is_owned()
    {
        // The inventory already counts both grants: 7 owned includes 2 + 2. The bar therefore has
        // to show 5 at the first card, leaving out the 2 still to come, and 7 at the second.
        var profile = new UserProfile
        {
            Nickname = "Player",
            Progression = new UserProgression { TutorialProgression = new TutorialProgression { LastStepCompleted = 6 } },
            Inventory = new() { ["SkinCard_Test"] = new InventoryItem { InternalName = "SkinCard_Test", Amount = 7 } },
        };
        using var rig = new ChestRig(profile);
        rig.Granted(ChestModels.RareChest, Item(ItemType.SKIN_CARD, "SkinCard_Test", 2), Item(ItemType.SKIN_CARD, "SkinCard_Test", 2));
        rig.OpenToFirstReward();
        var bar = rig.Panel.cardAmountLoader!;

        // The texts are copied into a tuple before the tap, because the same bar object is read
        // again for the second card.
        var first = (bar.loaderCurrentAmount!.Text, bar.loaderMaxAmount!.Text, bar.Owner.ActiveSelf, rig.Panel.rewardType!.Text);
        rig.Tap();
        var second = (bar.loaderCurrentAmount.Text, bar.loaderMaxAmount.Text, bar.Owner.ActiveSelf, rig.Panel.rewardType.Text);

        // The "/10" comes from SkinCardsNeeded in the rig's catalogue, not from the profile.
        Assert.Equal(("5", "/10", true, "[Skin]"), first);
        Assert.Equal(("7", "/10", true, "[Skin]"), second);
        // SkinCard_Test has rarity RARE in the catalogue, which is what selects this sound.
        Assert.Contains("event:/SFX/UI/Menus/Chests/RareItemCard", rig.Lobby.Sound.Played);
    }

    [Theory]
    [InlineData("a tap during the drop does nothing", 0.5, false, false)]
    [InlineData("a tap once the hint shows opens the chest", 1.05, true, true)]
    public void Taps_before_the_hint_do_nothing(string name, double wait, bool hintBeforeTap, bool opened)
    {
        using var rig = new ChestRig();
        rig.Granted(ChestModels.CommonChest, Currency(CurrencyType.ZORINS, 10));
        rig.Lobby.Test.Clock.Advance(wait);
        // Read before the tap, since a tap that opens the chest also takes the hint away.
        var hint = rig.Panel.ClickToOpen!.ActiveSelf;

        rig.Tap();

        Assert.True(hintBeforeTap == hint, name + " hint");
        Assert.True(opened == rig.Lobby.Sound.Played.Contains(ChestModels.OpenSfx), name);
        Assert.True(rig.IsOpen, name);
        // Binds only in the case that opens; when the tap is ignored the condition is false
        // whatever the hint does.
        Assert.False(rig.Panel.ClickToOpen.ActiveSelf && opened, name + " the hint goes with the tap");
    }

    [Fact]
    public void Taps_during_the_five_second_opening_do_nothing()
    {
        using var rig = new ChestRig();
        // Two rewards make a stray tap visible: if one of the early taps counted towards the
        // reveal, Jewels would be on screen at the end instead of Zorins.
        rig.Granted(ChestModels.CommonChest, Currency(CurrencyType.ZORINS, 10), Currency(CurrencyType.JEWELS, 5));
        rig.Lobby.Test.Clock.Advance(1.05);
        rig.Tap();

        // Four taps about a second apart all fall inside the opening. The 1.1 seconds that follow
        // bring the total past five, where the first reward appears.
        for (var i = 0; i < 4; i++)
        {
            rig.Lobby.Test.Clock.Advance(1);
            rig.Tap();
        }
        var during = rig.Shown;
        rig.Lobby.Test.Clock.Advance(1.1);

        Assert.Equal("-", during);
        Assert.Equal("[Zorins]" + Amount + "10", rig.Shown);
        // A second opening sound would mean that a tap had started the opening again.
        Assert.Equal(1, rig.Lobby.Sound.Played.Count(p => p == ChestModels.OpenSfx));
    }

    [Theory]
    [InlineData("a daily chest raises the daily end before the panel hides, and the rewards once", true, 1, 1)]
    [InlineData("a granted chest raises neither", false, 0, 0)]
    public void Only_a_daily_chest_tells_of_its_rewards_and_its_end(string name, bool daily, int finished, int received)
    {
        using var rig = new ChestRig();
        var ends = new List<bool>();
        var arrivals = 0;
        void OnReceived() => arrivals++;
        // Stores whether the panel is still open at the moment of the call, so an entry of true
        // proves that the end was raised before hiding. One expected call compares as a list with
        // a single true, none as an empty list.
        rig.Panel.OnFinishOpenDailyChest = () => ends.Add(rig.IsOpen);
        rig.Panel.Signals.OnRewardsReceived += OnReceived;
        try
        {
            // The answer is completed before the chest starts, so the daily request finds a
            // finished task. A granted chest leaves it unused, which the check on Asked confirms.
            rig.Chests.Answer.SetResult([Currency(CurrencyType.ZORINS, 30)]);
            if (daily)
                rig.Daily();
            else
                rig.Granted(ChestModels.CommonChest, Currency(CurrencyType.ZORINS, 30));
            rig.OpenToFirstReward();
            var shown = rig.Shown;
            rig.Tap();

            Assert.True(shown == "[Zorins]" + Amount + "30", name + ": " + shown);
            Assert.False(rig.IsOpen, name);
            Assert.True(Enumerable.Repeat(true, finished).SequenceEqual(ends), name + " ends");
            Assert.True(received == arrivals, name + " arrivals");
            Assert.True(received == rig.Refreshes, name + " refreshes");
            // A daily chest sends one request without a chest name, recorded as a single null
            // entry. A granted chest sends none.
            Assert.True((daily ? [null] : Array.Empty<string?>()).SequenceEqual(rig.Chests.Asked), name + " asked");
        }
        finally
        {
            rig.Panel.Signals.OnRewardsReceived -= OnReceived;
        }
    }

    [Theory]
    [InlineData("a failed request", "fail")]
    [InlineData("an empty answer", "empty")]
    [InlineData("no answer at all", "null")]
    public void A_daily_chest_without_rewards_refreshes_the_profile_and_closes(string name, string answer)
    {
        using var rig = new ChestRig();
        var arrivals = 0;
        void OnReceived() => arrivals++;
        rig.Panel.Signals.OnRewardsReceived += OnReceived;
        try
        {
            // The steps of OpenToFirstReward are written out here because the answer has to stay
            // pending until the loading ring has been checked.
            rig.Daily();
            rig.Lobby.Test.Clock.Advance(1.05);
            rig.Tap();
            rig.Lobby.Test.Clock.Advance(5.05);
            Assert.True(rig.Lobby.Lobby.ChestAnimatorController!.Loading!.ActiveSelf, name + ": the loading ring waits for the answer");
            switch (answer)
            {
                case "fail": rig.Chests.Answer.SetException(new InvalidOperationException("backend down")); break;
                case "empty": rig.Chests.Answer.SetResult([]); break;
                default: rig.Chests.Answer.SetResult(null); break;
            }
            // Gives the panel a few frames to pick up the completed or failed task and close
            // itself.
            rig.Lobby.Test.Step(3);

            Assert.False(rig.IsOpen, name);
            // Both happen exactly once for all three answers, so a failed request still brings the
            // profile up to date.
            Assert.True((1, 1) == (arrivals, rig.Refreshes), name);
        }
        finally
        {
            rig.Panel.Signals.OnRewardsReceived -= OnReceived;
        }
    }

    [Fact]
    public void Currency_flights_wait_for_the_panel_to_close_and_fly_in_reward_order()
    {
        using var rig = new ChestRig();
        var flown = new List<CurrencyType>();
        void OnWallet(CurrencyType currency) => flown.Add(currency);
        rig.Granted(ChestModels.CommonChest, Currency(CurrencyType.JEWELS, 5), Currency(CurrencyType.ZORINS, 20));
        rig.OpenToFirstReward();
        rig.Tap();
        // Taken while the second reward is on screen: both currencies have been revealed, so two
        // flights are queued, and no icon may have been spawned yet.
        var queued = rig.Panel.QueuedFlights;
        var flightsBefore = rig.Lobby.Lobby.CurrencyAnimationPanel!.IconsSpawned;
        // Subscribing after the reveals means that the list holds wallet updates from the closing
        // onwards, in the order in which they occur.
        Tolvaran.Backend.Inventory.LocalWallet.Session.Updated += OnWallet;
        try
        {
            rig.Tap();
            rig.Lobby.Test.Clock.Advance(5);

            Assert.Equal((2, 0), (queued, flightsBefore));
            Assert.Equal(0, rig.Panel.QueuedFlights);
            Assert.Equal([CurrencyType.JEWELS, CurrencyType.ZORINS], flown);
        }
        finally
        {
            Tolvaran.Backend.Inventory.LocalWallet.Session.Updated -= OnWallet;
        }
    }

    [Theory]
    [InlineData("a skin card announces its cards", ItemType.SKIN_CARD, "SkinCard_Test", "card SkinCard_Test 3")]
    [InlineData("a taunt announces the taunt", ItemType.PROVOCATION, "Taunt_Test", "taunt Taunt_Test")]
    [InlineData("an emote bundle announces its emotes", ItemType.EMOJI_BUNDLE, "Bundle_Two", "emotes E1,E2")]
    [InlineData("a consumable goes to the consumables, not to a grid", ItemType.CONSUMABLE, "Booster_Test", "consumable Booster_Test")]
    public void A_granted_chest_announces_the_items_it_holds(string name, ItemType type, string item, string expected)
    {
        using var rig = new ChestRig();
        var heard = new List<string>();
        // These handlers are plain assignable delegates, so each is saved and written back
        // afterwards. The one on the static ConsumableService would otherwise keep feeding this
        // test's list during later tests.
        var cards = rig.Panel.Notices.OnSkinCardEarned;
        var taunts = rig.Panel.Notices.OnTauntEarned;
        var emotes = rig.Panel.Notices.OnEmoteBundleEarned;
        var consumables = ApplicationSessionBase.ConsumableService.OnConsumableEarned;
        ApplicationSessionBase.ConsumableService.OnConsumableEarned = i => heard.Add("consumable " + i.InternalName);
        rig.Panel.Notices.OnSkinCardEarned = (n, a) => heard.Add($"card {n} {a}");
        rig.Panel.Notices.OnTauntEarned = n => heard.Add("taunt " + n);
        rig.Panel.Notices.OnEmoteBundleEarned = e => heard.Add("emotes " + string.Join(",", e));
        try
        {
            rig.Granted(ChestModels.CommonChest, Item(type, item, 3));
            // No tap and no opening: the notices have to arrive while the chest is still dropping.
            rig.Lobby.Test.Step(3);
        }
        finally
        {
            rig.Panel.Notices.OnSkinCardEarned = cards;
            rig.Panel.Notices.OnTauntEarned = taunts;
            rig.Panel.Notices.OnEmoteBundleEarned = emotes;
            ApplicationSessionBase.ConsumableService.OnConsumableEarned = consumables;
        }

        // The whole list is compared, so an item announced through a second channel fails as well.
        // An empty expectation stands for no announcement at all.
        Assert.True((expected == "" ? [] : new[] { expected }).SequenceEqual(heard), name + ": " + string.Join(";", heard));
        Assert.DoesNotContain(rig.Lobby.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(rig.IsOpen, name);
    }

    [Fact]
    public void A_granted_chest_without_rewards_closes_before_it_drops()
    {
        using var rig = new ChestRig();

        // Leaving out the rewards passes an empty array. The clock is not advanced, so the panel
        // has to close within the single step Granted takes, and the null current chest shows that
        // no model was put on stage.
        rig.Granted(ChestModels.CommonChest);

        Assert.False(rig.IsOpen);
        Assert.Null(rig.Lobby.Lobby.ChestAnimatorController!.currentChest);
    }
}
