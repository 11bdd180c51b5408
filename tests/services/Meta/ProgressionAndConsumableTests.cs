/*
 * Covers the daily experience snapshot kept by the progression service and the effects and
 * inventory handled by the consumable service. Both services follow the shared local profile: a
 * test installs a profile, calls Setup, and then installs further profiles to raise the update
 * events. The id in the daily info selects which of the profile's daily records counts as today's.
 * Set-up may be repeated, and the tests that count handlers check that this adds no second
 * subscription.
 */
using Tolvaran.Server.Testing;
using Tolvaran.Backend.Services.Tests.Support;

namespace Tolvaran.Backend.Services.Tests.Meta;

[Collection(SessionCollection.Name)]
public sealed class ProgressionAndConsumableTests(SharedBackend fixture)
{
    /// <summary>
    /// Builds a profile with at most one daily record; a null day gives none. Leaving out the
    /// effects yields an empty list, while passing null explicitly yields a null list, and the two
    /// are different inputs for the consumable service.
    /// </summary>
    private static UserProfile Profile(string? day, int value, params Effect[]? effects) => new()
    {
        DailyExp = day is null ? [] : new() { [day] = new DailyExpInfo { Value = value, Accumulated = value / 2, Claimed = 1 } },
        Customization = new CharacterCustomization { Effects = effects is null ? null : [.. effects] },
    };

    /// <summary>
    /// The outgoing column is null when no update follows set-up, and -1 when the profile being
    /// replaced has no daily record at all.
    /// </summary>
    [Theory]
    [InlineData("At set-up, today's record", "d1", "d1", 40, null, 40)]
    [InlineData("At set-up, no record today", "d1", "d0", 40, null, 0)]
    [InlineData("Before an update, the outgoing record of today", "d1", "d1", 40, 70, 70)]
    [InlineData("Before an update without today's record, unchanged", "d1", "d1", 40, -1, 40)]
    public void The_snapshot_moves(string @case, string today, string recordDay, int atSetup, int? outgoing, int expected)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // Setting DailyInfo directly makes "d1" today without a hub or a daily set-up.
        var daily = new DailyInfoService(() => null) { DailyInfo = new DailyInfo { Id = today } };
        var progression = new ProgressionService(() => daily);
        ApplicationSessionBase.SetLocalUserProfile(Profile(recordDay, atSetup));
        // Set-up takes the first snapshot from the profile installed just before, so the two calls
        // cannot be swapped.
        progression.Setup(new() { ["1"] = 0 });
        if (outgoing is { } value)
        {
            // The first call makes the outgoing profile current and the second replaces it, which
            // is when its record is copied. For 40 then 70, the snapshot is 40 after the first
            // call and 70 after the second. The incoming 999 must not show up.
            ApplicationSessionBase.SetLocalUserProfile(value < 0 ? Profile(null, 0) : Profile(recordDay, value));
            ApplicationSessionBase.SetLocalUserProfile(Profile(recordDay, 999));
        }

        Assert.Equal(expected, progression.PreviousDailyExp.Value);
    }

    [Fact]
    public void A_new_day_resets_the_snapshot_while_the_current_record_still_reads_the_profile_and_setting_it_does_nothing()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var receiver = new SocialHubService();
        // The daily service listens to this receiver, so calling OnDailyInfoChange on it acts as a
        // message from the hub.
        var daily = new DailyInfoService(() => receiver) { DailyInfo = new DailyInfo { Id = "d1" } };
        var progression = new ProgressionService(() => daily);
        ApplicationSessionBase.SetLocalUserProfile(Profile("d1", 40));
        progression.Setup(null);
        progression.Setup(null);

        // The id stays "d1", yet the snapshot is reset: the reset follows the message and does not
        // wait for a different id. The unchanged id also means that the profile's record of 40
        // still counts as today's.
        receiver.OnDailyInfoChange(new DailyInfo { Id = "d1", Date = 0 });
        // The assignment has no effect, because the value is read from the profile each time; the
        // 5 is lost.
        progression.CurrentDailyExp = new DailyExpInfo { Value = 5 };

        Assert.Equal(default, progression.PreviousDailyExp);
        Assert.Equal(40, progression.CurrentDailyExp.Value);
    }

    [Fact]
    public void Set_up_twice_the_profile_handler_runs_once_per_update()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var daily = new DailyInfoService(() => null) { DailyInfo = new DailyInfo { Id = "d1" } };
        var progression = new ProgressionService(() => daily);
        var consumables = new ConsumableService();
        ApplicationSessionBase.SetLocalUserProfile(Profile("d1", 1));
        progression.Setup(null);
        progression.Setup(null);
        consumables.Setup(null, null);
        consumables.Setup(null, null);

        // Counts the subscriptions that belong to each service. A count of 2 would mean that every
        // profile update is handled twice.
        var counts = (SessionEvents.HandlersOf(nameof(ApplicationSessionBase.OnBeforeUserProfileUpdate), progression),
            SessionEvents.HandlersOf(nameof(ApplicationSessionBase.OnUserProfileUpdate), consumables));
        consumables.Dispose();

        Assert.Equal((1, 1), counts);
        // Dispose removes the subscription; if it stayed, the session event would keep the service
        // alive and go on calling it.
        Assert.Equal(0, SessionEvents.HandlersOf(nameof(ApplicationSessionBase.OnUserProfileUpdate), consumables));
    }

    /// <summary>
    /// When nothing matches, a neutral effect comes back instead of null, with multiplier 1.0 and
    /// no name or type, so callers can multiply without a check. Of two matches, the earlier one in
    /// the list wins, even though the later multiplier is larger.
    /// </summary>
    [Theory]
    [InlineData("No matching effect: the neutral effect", "Speed", 1.0, null)]
    [InlineData("Two matching: the first wins", "ExperienceMultiplier", 2.0, "Booster_XP2")]
    [InlineData("Type compared exactly", "experiencemultiplier", 1.0, null)]
    public void The_active_effect_of_a_type(string @case, string type, double multiplier, string? name)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var consumables = new ConsumableService();
        consumables.Setup(null, [
            new Effect { ExperienceMultiplier = 2.0, InternalName = "Booster_XP2", Type = "ExperienceMultiplier" },
            new Effect { ExperienceMultiplier = 3.0, InternalName = "Booster_XP3", Type = "ExperienceMultiplier" },
        ]);

        var effect = consumables.GetActiveConsumableEffect(type);
        consumables.Dispose();

        Assert.Equal((multiplier, name), (effect.ExperienceMultiplier, effect.InternalName));
        Assert.Equal(name is null ? null : "ExperienceMultiplier", effect.Type);
    }

    [Fact]
    public void Names_and_types_match_exactly_and_a_profile_without_effects_leaves_none()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var consumables = new ConsumableService();
        consumables.Setup(null, [new Effect { InternalName = "Booster_XP2", Type = "ExperienceMultiplier" }]);

        // Each query is also given the other's value, so a lookup that mixed up names and types
        // would turn one of the false results true.
        var found = (consumables.IsConsumableEffectActiveByName("Booster_XP2"), consumables.IsConsumableEffectActiveByName("ExperienceMultiplier"),
            consumables.IsConsumableEffectActiveByType("ExperienceMultiplier"), consumables.IsConsumableEffectActiveByType("Booster_XP2"));
        // The explicit null gives the new profile a null effect list. Installing it raises the
        // update that must clear the effect set above, leaving an empty collection and not a null
        // one.
        ApplicationSessionBase.SetLocalUserProfile(Profile(null, 0, null));
        consumables.Dispose();

        Assert.Equal((true, false, true, false), found);
        Assert.Empty(consumables.ActiveConsumableEffects);
    }

    [Theory]
    [InlineData("No consumables", false)]
    [InlineData("No list", true)]
    public void The_inventory_without_consumables_gives_an_empty_list(string @case, bool noList)
    {
        Assert.NotNull(@case);
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        // One case answers with no list at all and the other with a list that holds only a skin.
        // Callers get an empty list for both.
        var hub = new FakeProfileHub { Inventory = noList ? null : [new InventoryItem { InternalName = "Skin", ItemType = ItemType.ACTOR_SKIN }] };
        var consumables = new ConsumableService();
        consumables.Setup(hub, null);

        var items = session.Pump(consumables.GetConsumablesOnInventory());
        consumables.Dispose();

        Assert.Empty(items);
    }

    [Fact]
    public void A_failed_consume_does_not_refresh_the_profile()
    {
        using var session = TestSession.Start(fixture.Backend, initialize: false);
        var fetches = 0;
        // Each fetch raises the counter and uses it as the profile's id, so a refresh that should
        // not happen becomes countable.
        TestSession.SetProfileSource(() => Task.FromResult<UserProfile?>(new UserProfile { Id = (++fetches).ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        var consumables = new ConsumableService();
        consumables.Setup(new FakeProfileHub { Failure = new IOException("hub gone") }, null);

        var consume = consumables.ConsumeItem("item-1");
        // Pumped as a plain task, so the failure stays on the task to be inspected and does not
        // end the test here.
        session.Pump((Task)consume);
        consumables.Dispose();

        Assert.IsType<IOException>(consume.Exception!.GetBaseException());
        // The refresh depends on a successful consume: after a failure the profile source is not
        // asked at all.
        Assert.Equal(0, fetches);
    }
}
