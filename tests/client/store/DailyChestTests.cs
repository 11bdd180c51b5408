/*
 * Drives the home menu's daily chest controller and countdown through a headless lobby and reads
 * back markers, opened marks, button state, lock and digits. SetUp swaps the controller's day and
 * progression sources for fixed ones before Setup runs, and the tests then draw the markers with
 * UpdateChestBatches. The opening tests go through ChestRig in a fixed order: tap the button,
 * answer the pending chest request, step to the first reward, tap to close, then look at what the
 * fetched profile left behind. The profile lives in static session state, so the class joins the
 * session collection, whose tests do not run in parallel with each other.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Client.Tests.Lobby;
using Tolvaran.Engine.Rendering;
using Tolvaran.Store;
using static Tolvaran.Client.Tests.Store.ChestRig;

namespace Tolvaran.Client.Tests.Store;

/// <summary>The home menu's daily chest button and countdown in a headless lobby, the day's record given by the test.</summary>
[Collection(SessionCollection.Name)]
public sealed class DailyChestTests
{
    /// <summary>
    /// SetUp gives this as the day's Id and the profiles in the opening tests file their DailyExp
    /// under it; the two have to match for the controller to find the day's record.
    /// </summary>
    private const string Today = "day-1";

    /// <summary>
    /// Parsed from the controller's own constant, so a new colour there needs no change in the
    /// tests.
    /// </summary>
    private static readonly Color Claimed = Color.TryParseHtml(DailyChestController.CLAIMED_COLOR, out var color) ? color : default;

    /// <summary>
    /// Accumulated counts the chests still waiting and claimed those already opened, so markers
    /// follow their sum, cut at three: 2 waiting and 1 claimed show three, 5 waiting also show
    /// three. Opened marks fill from the left by claimed, and the button is pressable when
    /// accumulated is above zero.
    /// </summary>
    public static TheoryData<string, int, int, bool[], bool[], bool> Markers => new()
    {
        // name, accumulated, claimed, markers shown, opened marks, button pressable
        { "2 earned and 1 opened: three markers, the first opened", 2, 1, [true, true, true], [true, false, false], true },
        { "nothing earned: no marker, nothing to open", 0, 0, [false, false, false], [false, false, false], false },
        { "every chest opened: all marked, nothing to open", 0, 3, [true, true, true], [true, true, true], false },
        { "one waiting", 1, 0, [true, false, false], [false, false, false], true },
        { "more waiting than markers: the three markers, no more", 5, 0, [true, true, true], [false, false, false], true },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void The_markers_show_the_days_earned_and_opened_chests(string name, int accumulated, int claimed, bool[] shown, bool[] opened, bool pressable)
    {
        using var lobby = new LobbyRig();
        var chest = SetUp(lobby, accumulated, claimed);

        // The argument is the day's total with the opened chests counted in, 2 + 1 = 3 for the
        // first row, not the number still waiting.
        chest.UpdateChestBatches(accumulated + claimed);

        // SequenceEqual compares length as well as order, so these checks also fail if the
        // controller holds more or fewer than three markers.
        Assert.True(shown.SequenceEqual(chest.chestBatchImages.Select(b => b.batchImage!.Enabled)), name + " markers");
        Assert.True(opened.SequenceEqual(chest.chestBatchImages.Select(b => b.okImage!.Enabled)), name + " opened marks");
        // Checks both directions: an opened marker has the claimed colour, and a marker that is
        // not opened must have some other one.
        Assert.True(opened.SequenceEqual(chest.chestBatchImages.Select(b => b.batchImage!.Color == Claimed)), name + " the opened colour");
        Assert.True(pressable == chest.OpenChestButton!.Interactable, name + " button");
    }

    [Theory]
    [InlineData("the feature on: no lock, the countdown shown", true)]
    [InlineData("the feature off: the lock, no numbers, letters or clock", false)]
    public void The_daily_chest_feature_decides_the_lock_and_the_countdown(string name, bool on)
    {
        using var lobby = new LobbyRig(null, (FeatureType.DailyChest, on));
        var chest = Chest(lobby);
        var countdown = chest.Owner.GetComponentInChildren<DailyChestCountdown>()!;
        // Nothing is called on the controller or the countdown here; their own work during these
        // two frames has to settle the lock and the parts.
        lobby.Test.Step(2);

        // The lock is the inverse of the feature, while the countdown's parts and its following go
        // along with it.
        Assert.True(on != chest.lockedImage!.Owner.ActiveSelf, name + " lock");
        Assert.True(Parts(countdown).All(part => part.ActiveSelf == on), name + " countdown");
        Assert.True(on == countdown.IsFollowing, name + " follows the day");
    }

    /// <summary>
    /// Days are folded into the hours, so 1 day 2 h reads 26. Seconds are cut off, not rounded, so
    /// 59 s reads 00 and 00, and a negative span is held at zero instead of showing a minus.
    /// </summary>
    [Theory]
    [InlineData("5 h 7 min", 0, 5, 7, 30, "05", "07")]
    [InlineData("under a minute", 0, 0, 0, 59, "00", "00")]
    [InlineData("a whole day counts its hours in", 1, 2, 0, 0, "26", "00")]
    [InlineData("the reset already passed: zeros", 0, 0, -3, 0, "00", "00")]
    public void The_countdown_shows_hours_and_minutes_in_two_digits(string name, int days, int hours, int minutes, int seconds, string shownHours, string shownMinutes)
    {
        using var lobby = new LobbyRig();
        var countdown = Chest(lobby).Owner.GetComponentInChildren<DailyChestCountdown>()!;
        var daily = new DailyInfoService(() => null);
        countdown.DailyInfo = () => daily;

        countdown.Countdown(new TimeSpan(days, hours, minutes, seconds));

        Assert.True((shownHours, shownMinutes) == (countdown.Hour!.Text, countdown.Minute!.Text), name + ": " + countdown.Hour.Text + " " + countdown.Minute.Text);
    }

    [Fact]
    public void The_countdown_waits_for_the_day_then_follows_it_until_destroyed()
    {
        using var lobby = new LobbyRig();
        // Built by hand instead of taken from the lobby, so that its source can be empty from the
        // first frame on.
        var holder = lobby.Test.World.CreateUIObject("Countdown");
        var countdown = holder.AddComponent<DailyChestCountdown>();
        countdown.Hour = lobby.Test.World.CreateUIObject("Hour", holder.Transform).AddComponent<Engine.UI.Label>();
        countdown.Minute = lobby.Test.World.CreateUIObject("Minute", holder.Transform).AddComponent<Engine.UI.Label>();
        var daily = new DailyInfoService(() => null) { DailyOfferTimeSpan = new TimeSpan(3, 4, 0) };
        DailyInfoService? available = null;
        // The lambda reads the variable at each call, so assigning it later is enough to make the
        // day appear to the countdown.
        countdown.DailyInfo = () => available;
        lobby.Test.Step(2);
        var before = countdown.IsFollowing;

        available = daily;
        // The countdown is told nothing, so it has to ask its source again by itself in this
        // frame, then show the stored span of 3 h 4 min.
        lobby.Test.Step();
        var shown = (countdown.Hour!.Text, countdown.Minute!.Text);
        // Invoking the delegate directly stands for the service's tick, and would throw if the
        // countdown had not subscribed.
        daily.OnDailyCountdown!(new TimeSpan(5, 7, 0));
        var followed = (countdown.Hour.Text, countdown.Minute.Text);
        countdown.Owner.Destroy();
        lobby.Test.Step();

        Assert.False(before);
        Assert.Equal(("03", "04"), shown);
        Assert.Equal(("05", "07"), followed);
        // A delegate field goes back to null when its last listener is removed, so null proves
        // that the destroyed countdown unsubscribed.
        Assert.Null(daily.OnDailyCountdown);
    }

    /// <summary>
    /// Each case starts with two waiting chests, so the fetched profile reports 2 - waitingAfter as
    /// claimed: 0 left means two opened, 1 left means one.
    /// </summary>
    public static TheoryData<string, string?, int, bool> Openings => new()
    {
        // name, chest name set, waiting after the opening, pressable after
        { "the last waiting chest opened: the button goes off", null, 0, false },
        { "one more waiting: the button stays on", null, 1, true },
        { "the tutorial's chest is asked for by its name", "Chest_Tutorial2", 0, false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_press_opens_the_waiting_chest_and_the_closing_follows_the_fetched_profile(string name, string? chestName, int waitingAfter, bool pressableAfter)
    {
        using var rig = new ChestRig();
        var chest = SetUp(rig.Lobby, accumulated: 2, claimed: 0);
        // A second set-up, as a lobby whose bars are built twice would make: one listener each still.
        chest.Setup(3);
        chest.UpdateChestBatches(2);
        chest.SetChestNameToOpen(chestName);
        var closes = 0;
        chest.OnChestPanelClose += () => closes++;
        // The progression source set in SetUp goes on reporting 2 waiting and 0 claimed, so the
        // expected marks have to come from this profile.
        chest.FetchProfile = () => Task.FromResult<UserProfile?>(new UserProfile { DailyExp = new() { [Today] = new DailyExpInfo { Value = 300, Accumulated = waitingAfter, Claimed = 2 - waitingAfter } } });

        rig.Lobby.Tap(chest.OpenChestButton!);
        // Copied before the answer is given, so the list holds what the tap alone asked for.
        var asked = rig.Chests.Asked.ToList();
        rig.Chests.Answer.SetResult([Currency(CurrencyType.ZORINS, 20)]);
        rig.OpenToFirstReward();
        rig.Tap();
        rig.Lobby.Test.Step(2);

        // Exactly one request is allowed: a listener doubled by the second Setup would ask twice
        // here and raise the close count below to 2.
        Assert.True(new[] { chestName }.SequenceEqual(asked), name + " asked " + string.Join(",", asked));
        Assert.False(rig.IsOpen, name + " closed");
        Assert.True(closes == 1, name + " closes " + closes);
        Assert.True(pressableAfter == chest.OpenChestButton!.Interactable, name + " button");
        // With one chest still waiting, Take(1) covers the opened marker and Skip(1) the other
        // two, which must stay unmarked.
        Assert.True(chest.chestBatchImages.Take(2 - waitingAfter).All(b => b.okImage!.Enabled), name + " opened marks");
        Assert.True(chest.chestBatchImages.Skip(2 - waitingAfter).All(b => !b.okImage!.Enabled), name + " still waiting");
    }

    [Fact]
    public void A_profile_that_cannot_be_fetched_after_the_opening_leaves_the_markers_to_the_sessions_copy()
    {
        using var rig = new ChestRig();
        var chest = SetUp(rig.Lobby, accumulated: 1, claimed: 0);
        chest.UpdateChestBatches(1);
        // Plays the panel's own refresh, which puts one claimed and no waiting chest into the
        // session's profile while the controller's fetch fails.
        rig.Lobby.Lobby.ChestOpenPanel!.RefreshProfile = () =>
        {
            ApplicationSessionBase.SetLocalUserProfile(new UserProfile { DailyExp = new() { [Today] = new DailyExpInfo { Value = 150, Claimed = 1 } } });
            return Task.CompletedTask;
        };
        chest.FetchProfile = () => Task.FromException<UserProfile?>(new InvalidOperationException("No profile hub is connected."));

        rig.Lobby.Tap(chest.OpenChestButton!);
        rig.Chests.Answer.SetResult([Currency(CurrencyType.ZORINS, 20)]);
        rig.OpenToFirstReward();
        rig.Tap();
        rig.Lobby.Test.Step(2);

        Assert.False(chest.OpenChestButton!.Interactable);
        // The claimed count of 1 is in the session's profile alone, as the progression source
        // still says 0.
        Assert.True(chest.chestBatchImages[0].okImage!.Enabled);
    }

    [Fact]
    public void A_destroyed_button_no_longer_follows_the_chest_panel()
    {
        using var rig = new ChestRig();
        var chest = SetUp(rig.Lobby, accumulated: 1, claimed: 0);
        var panel = rig.Lobby.Lobby.ChestOpenPanel!;

        chest.Owner.Destroy();
        rig.Lobby.Test.Step();

        // Other listeners may stay on the panel, and a null delegate passes too; what counts is
        // that none has the destroyed controller as its target.
        Assert.True(panel.OnFinishOpenDailyChest?.GetInvocationList().All(d => !ReferenceEquals(d.Target, chest)) ?? true);
    }

    [Fact]
    public void The_lobby_tutorials_end_leaves_the_daily_chest_button_to_the_daily_chest()
    {
        using var lobby = new LobbyRig();
        var chest = SetUp(lobby, accumulated: 1, claimed: 0);
        chest.UpdateChestBatches(1);
        var tutorial = lobby.Test.World.CreateObject("Tutorial").AddComponent<Tolvaran.Tutorial.LobbyTutorialController>();
        tutorial.FollowHub = null;
        tutorial.Setup(6, null, null);

        tutorial.TutorialEnd();

        // One waiting chest makes the button pressable, as the Markers row for it shows, so its
        // being off here means the tutorial's end did not switch it on along with the store
        // button.
        Assert.False(chest.OpenChestButton!.Interactable);
        Assert.True(lobby.Lobby.MenuBottomUI!.StoreButton!.Button!.Interactable);
    }

    private static DailyChestController Chest(LobbyRig lobby) => lobby.Lobby.MenuHomeUI!.dailyChestController!;

    /// <summary>
    /// Setup comes last so that it already finds both replaced sources. Experience is given as 150
    /// for each chest, waiting or claimed, so 2 and 1 make 450.
    /// </summary>
    private static DailyChestController SetUp(LobbyRig lobby, int accumulated, int claimed)
    {
        var chest = Chest(lobby);
        chest.DailyInfo = () => new DailyInfoService(() => null) { DailyInfo = new DailyInfo { Id = Today } };
        chest.Progression = () => new FakeProgression { CurrentDailyExp = new DailyExpInfo { Value = 150 * (accumulated + claimed), Accumulated = accumulated, Claimed = claimed } };
        chest.Setup(3);
        return chest;
    }

    /// <summary>
    /// Everything that has to appear and vanish together with the feature: both number labels, the
    /// clock icon and the unit letters.
    /// </summary>
    private static IEnumerable<Engine.Objects.SceneObject> Parts(DailyChestCountdown countdown) =>
        [countdown.Hour!.Owner, countdown.Minute!.Owner, countdown.ClockIcon!, .. countdown.timeLetters];
}
