/*
 * Covers what is drawn around an actor: name and health bars, the choice of ally or enemy bar,
 * floating numbers, emotes and phrases, the ring with its marks, and the magazine display. Small
 * rules are called directly on a component or a static method, while the rest run in a
 * PresentationMatch. There Announce brings in an actor, Raise sends a simulation event and Step
 * lets time pass, after which the test reads the parts of the actor's HUDViewer. In the case
 * tables the first column is only the message of a failed check.
 */
using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Client.Tests.Match;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Client.Tests.Match.Presentation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Xunit;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes that share the session's
/// viewers do not change them under each other.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class OverheadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the viewers are cleared before each case
    /// here and after it in Dispose, even when the case fails.
    /// </summary>
    public OverheadTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// Three rules meet here: a given name wins, an empty or null one falls back to the profile's,
    /// and without a profile the name is "Test". The bar then shows at most 12 characters, so
    /// "Thirteenchars" loses its last letter.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Nicknames => new()
    {
        { "a name of 13 characters shows its first 12", "Thirteenchars", null, "Thirteenchar" },
        { "a name of 12 characters shows whole", "Twelve_chars", null, "Twelve_chars" },
        { "an empty name without a profile", "", null, "Test" },
        { "a missing name without a profile", null, null, "Test" },
        { "an empty name takes the profile's", "", "Mira", "Mira" },
        { "a given name wins over the profile's", "Bot 7", "Mira", "Bot 7" },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public void The_bar_shows_the_nickname_as_the_rules_say(string @case, string? given, string? profile, string shown)
    {
        var test = new TestWorld();
        var hud = test.World.CreateObject("Actor").AddComponent<HUDViewer>();
        hud.ProfileNickname = () => profile;
        var bar = test.World.CreateObject("Bar").AddComponent<BaseActorUI>();
        bar.NameTextUI = test.World.CreateUIObject("Name").AddComponent<Label>();

        // The name goes through the viewer and then the bar, so one case covers both the fallback
        // and the cut.
        hud.SetActorNickname(given);
        bar.SetNickname(hud.Nickname);

        Assert.True(shown == bar.NameTextUI.Text, @case);
    }

    [Theory]
    [MemberData(nameof(CraftedNames.All), MemberType = typeof(CraftedNames))]
    public void A_crafted_nickname_shows_over_the_character_as_written(string name, string shown)
    {
        using var match = new PresentationMatch(2);
        match.Announce(0, team: 0);
        var other = match.Announce(1, team: 1, nickname: name);

        var bar = match.Part<HUDViewer>(other).CurrentHUD!;

        // The limit counts characters of the text as shown: a longer text is expected cut to the
        // bar's own limit, a shorter one whole.
        Assert.Equal(shown.Length > bar.NameCharacterLimit ? shown[..bar.NameCharacterLimit] : shown, CraftedNames.Shown(bar.NameTextUI));
    }

    /// <summary>
    /// After the label come the team count, the other actor's team, whether the match is online,
    /// the relay's team (null for no relay player) and the answer. Equal ids without teams make an
    /// ally offline but an enemy online. Offline with teams the relay's 3 is ignored, and team 2
    /// matches the local actor's.
    /// </summary>
    public static TheoryData<string, byte, byte, bool, byte?, bool> Sides => new()
    {
        { "offline without teams: the same team id is an ally", 0, 0, false, null, true },
        { "offline: another team id is an enemy", 0, 1, false, null, false },
        { "offline with teams: the local actor's team is an ally", 4, 2, false, 3, true },
        { "online without teams: everybody else is an enemy", 0, 0, true, 0, false },
        { "online with teams: the relay team is an ally", 4, 3, true, 3, true },
        { "online with teams: another team is an enemy", 4, 1, true, 3, false },
        { "online with teams but no relay player: an enemy", 4, 3, true, null, false },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void Another_actor_gets_an_ally_or_an_enemy_bar(string @case, byte teams, byte otherTeam, bool online, byte? relayTeam, bool ally)
    {
        using var world = new MatchViewWorld(teams);
        var frame = world.Frame;
        // In a team match the local actor is on team 2 while the relay says 3, so the answer tells
        // which of the two sources was used.
        var localTeam = teams == 0 ? 0 : 2;
        var local = frame.Create();
        frame.Add(local, new Actor { Id = PlayerRef.FromSlot(0), TeamId = localTeam });
        var other = frame.Create();
        frame.Add(other, new Actor { Id = PlayerRef.FromSlot(1), TeamId = otherTeam });

        Assert.True(ally == OverheadSides.IsAlly(frame, other, online, relayTeam), @case);
    }

    [Fact]
    public void A_view_without_an_actor_is_an_enemy()
    {
        using var world = new MatchViewWorld();
        // A created entity to which no Actor is added: the rule must answer false and not fail on
        // the missing component.
        var box = world.Frame.Create();

        Assert.False(OverheadSides.IsAlly(world.Frame, box, online: false, null));
    }

    /// <summary>
    /// A null kind means that no number is raised. Group 0 is out of grass. In group 1 a remote
    /// actor's heal stays hidden while a critical hit still shows, and being the followed actor
    /// lifts the hiding.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int, FloatingTextType?> Numbers => new()
    {
        { "a heal of +25 on a remote actor in grass raises nothing", 25, false, false, 1, null },
        { "a critical hit on the same actor raises a critical number", -40, true, false, 1, FloatingTextType.Critical },
        { "a heal out of grass recovers", 25, false, false, 0, FloatingTextType.Recover },
        { "a hit out of grass damages", -10, false, false, 0, FloatingTextType.Damage },
        { "the followed actor's own heal shows in grass", 25, false, true, 1, FloatingTextType.Recover },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_health_change_raises_the_number_its_kind_and_hiding_allow(string @case, int amount, bool critical, bool followed, int grass, FloatingTextType? kind)
    {
        var target = new FakeTarget(followed, grass);

        // The amount is passed as a raw fixed-point value, whose sign tells a heal from a hit.
        Assert.True(kind == BaseActorUI.FloatingKind(((FP)(amount)).RawValue, critical, target), @case);
    }

    public static TheoryData<string, byte, int, Type> Bars => new()
    {
        { "without teams another player (its own team id) gets the enemy bar", 0, 1, typeof(EnemyLeveledActorUI) },
        { "with teams a mate gets the ally bar", 2, 0, typeof(LeveledActorUI) },
        { "with teams another team gets the enemy bar", 2, 1, typeof(EnemyLeveledActorUI) },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void Every_actor_gets_its_bar_and_the_local_player_its_own(string @case, byte teams, int otherTeam, Type remote)
    {
        using var match = new PresentationMatch(teams);
        var own = match.Announce(0, team: 0);
        var other = match.Announce(1, team: otherTeam);

        var ownHud = match.Part<HUDViewer>(own);
        var otherHud = match.Part<HUDViewer>(other);

        // The local player's bar type is the same in each case; only the remote actor's type
        // depends on the teams.
        Assert.IsType<AllyActorUI>(ownHud.CurrentHUD);
        Assert.NotNull(ownHud.CrawlHUD);
        Assert.True(remote == otherHud.CurrentHUD!.GetType(), @case);
        Assert.NotNull(otherHud.CrawlHUD);
        // The crawl and hero bars already exist at this point but stay inactive until the actor
        // goes down or morphs.
        Assert.False(otherHud.CrawlHUD!.Owner.ActiveSelf);
        Assert.False(otherHud.HeroHUD!.Owner.ActiveSelf);
        Assert.Equal("Player 1", otherHud.CurrentHUD.NameTextUI!.Text);
    }

    [Fact]
    public void A_health_change_fills_the_bar_and_a_zero_change_raises_no_number()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var other = match.Announce(1);
        var hud = match.Part<HUDViewer>(other);
        var raised = new List<string>();
        // Keeps the kind and the text as one string, such as "Damage -25", and drops the position.
        void Record(FloatingTextType type, string text, Vector3 at) => raised.Add(type + " " + text);
        match.Signals.OnFloatingText += Record;
        try
        {
            // The three amounts are the change, the maximum and the health left, so 75 of 100 must
            // fill the bar to 0.75.
            match.Raise(f => f.Events.OnPlayerHealthChange(other, ((FP)(-25)), ((FP)(100)), ((FP)(75)), false));
            match.Raise(f => f.Events.OnPlayerHealthChange(other, (FP)0, ((FP)(100)), ((FP)(75)), false));
        }
        finally
        {
            match.Signals.OnFloatingText -= Record;
        }

        Assert.Equal(0.75f, hud.CurrentHUD!.HealthBar!.Fill, 3);
        // Keeps only the texts that the two changes above could give, so a number for the zero
        // change would show up as an extra entry ending in " 0".
        Assert.Equal(["Damage -25"], raised.Where(r => r.EndsWith("-25", StringComparison.Ordinal) || r.EndsWith(" 0", StringComparison.Ordinal)));
        Assert.NotEqual(own, other);
    }

    [Fact]
    public void Going_down_shows_the_downed_bar_with_its_skull_and_standing_up_gives_the_bar_back()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var hud = match.Part<HUDViewer>(own);
        // Held in a variable because CurrentHUD points to another bar once the actor goes down.
        var standing = hud.CurrentHUD!;

        match.Raise(f => f.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), own, true));

        // The standing bar is switched off and not replaced: the same instance must be current
        // again after the actor stands up.
        Assert.Same(hud.CrawlHUD, hud.CurrentHUD);
        Assert.False(standing.Owner.ActiveSelf);
        Assert.True(hud.CrawlHUD!.SkullImage!.Owner.ActiveSelf);
        // The downed bar starts full, whatever the standing bar showed.
        Assert.Equal(1f, hud.CrawlHUD.HealthBar!.Fill);

        match.Raise(f => f.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), own, false));

        Assert.Same(standing, hud.CurrentHUD);
        Assert.True(standing.Owner.ActiveSelf);
        Assert.False(hud.CrawlHUD.Owner.ActiveSelf);
    }

    [Fact]
    public void An_actor_killed_while_downed_comes_back_standing_with_its_own_bar_and_no_crawl_tint()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var hud = match.Part<HUDViewer>(own);
        var standing = hud.CurrentHUD!;
        var tint = new List<bool>();
        match.Viewer(own).DamageTintLoop += tint.Add;

        // Its team eliminated, a downed actor dies with no stand-up event before it.
        match.Raise(f => f.Events.OnCrawlingChanged(PlayerRef.FromSlot(0), own, true));
        match.Raise(f => f.Events.OnDie(own, EntityRef.None));
        match.Raise(f => f.Events.OnRespawn(own));

        Assert.Same(standing, hud.CurrentHUD);
        Assert.True(standing.Owner.ActiveSelf);
        Assert.False(hud.CrawlHUD!.Owner.ActiveSelf);
        // The tint goes on once at going down and off once afterwards. Comparing the whole list
        // also catches a tint that is left on or switched off twice.
        Assert.Equal([true, false], tint);
    }

    [Fact]
    public void A_hidden_bar_hears_nothing_and_respawn_shows_it_again_at_full_health_with_its_ring()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var hud = match.Part<HUDViewer>(own);
        var bar = hud.CurrentHUD!;
        // The respawn event names only the entity and carries no health, so the actor in the frame
        // is given a maximum of 120 first.
        match.World.Frame.Set(own, new Actor { Id = PlayerRef.FromSlot(0), actorStatus = new ActorStatus { currentStatus = new Status { MaxHealth = ((FP)(120)) } } });

        match.Raise(f => f.Events.OnDie(own, EntityRef.None));
        // 60 of 120 is half: a hidden bar that still listened would read 0.5, which the check
        // below rules out.
        match.Raise(f => f.Events.OnPlayerHealthChange(own, ((FP)(-60)), ((FP)(120)), ((FP)(60)), false));

        Assert.False(bar.Owner.ActiveSelf);
        Assert.False(hud.BottomHUD!.TeamIndicatorRenderer!.Owner.ActiveSelf);
        Assert.NotEqual(0.5f, bar.HealthBar!.Fill);

        match.Raise(f => f.Events.OnRespawn(own));

        Assert.True(bar.Owner.ActiveSelf);
        Assert.True(hud.BottomHUD.TeamIndicatorRenderer.Owner.ActiveSelf);
        Assert.Equal(1f, bar.HealthBar.Fill);
    }

    /// <summary>
    /// Phrases travel as negative ids, phrase n as -(n + 1): phrase 0 is -1 and phrase 3 is -4,
    /// which keeps phrase 0 apart from emote 0. Ids from 0 up are emote slots, and slot 2 is null
    /// in the customization announced below.
    /// </summary>
    public static TheoryData<string, int, string?> HeadPopUps => new()
    {
        { "phrase 3 shows GoodGame", -4, "GoodGame" },
        { "phrase 0 shows Help", -1, "Help" },
        { "an unknown phrase shows nothing", -5, null },
        { "an emote never loaded shows nothing", 2, null },
    };

    [Theory]
    [MemberData(nameof(HeadPopUps))]
    public void The_head_shows_what_the_simulation_reports_for_its_actor(string @case, int emoteId, string? phrase)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0, new CustomizationData { Emote = ["Emote_Wave", null, null, null] });
        var other = match.Announce(1);
        var popUp = match.Part<HUDViewer>(own).CurrentHUD!.EmoteOnHeadUI!;

        // The other actor's phrase comes first and must leave this pop-up empty, which shows that
        // events are matched to their actor.
        match.Raise(f => f.Events.OnSendEmote(other, -1));
        Assert.Null(popUp.Shown);
        match.Raise(f => f.Events.OnSendEmote(own, emoteId));

        Assert.True((phrase is not null) == (popUp.Shown is not null), @case);
        if (phrase is not null)
            Assert.Equal(phrase, popUp.PhraseText!.Text);
    }

    [Fact]
    public void An_emote_pops_up_for_three_seconds_and_a_second_one_restarts_it_from_zero()
    {
        // Here the match gets the shipped item catalogue, and the check below expects both named
        // emotes loaded and the two null slots left out.
        using var match = new PresentationMatch(items: world => ShippedItems.Catalogue(world));
        var own = match.Announce(0, new CustomizationData { Emote = ["Emote_Wave", "Emote_Laugh", null, null] });
        var popUp = match.Part<HUDViewer>(own).CurrentHUD!.EmoteOnHeadUI!;
        Assert.Equal(2, popUp.LoadedEmotes.Count);

        match.Raise(f => f.Events.OnSendEmote(own, 1));
        match.Step(1.0);
        // After one second the image has grown to full scale, which gives the restart something to
        // undo.
        Assert.Equal(1f, popUp.EmoteImage!.Owner.Transform.LocalScale.X, 3);
        match.Raise(f => f.Events.OnSendEmote(own, 0));
        // Read straight after the raise with no Step between, so the second emote must set the
        // scale back to zero at once and not shrink it over time.
        Assert.Equal(0f, popUp.EmoteImage.Owner.Transform.LocalScale.X);
        // The first emote came from slot 1 and this one from slot 0, so the sprite must have
        // changed as well.
        Assert.Same(popUp.LoadedEmotes[0], popUp.EmoteImage.Sprite);
        Assert.Contains(match.Sound.Played, p => p == EmoteOnHeadUI.PopUpSound);
        // Past the three seconds counted from the second emote, so the pop-up must have closed.
        match.Step(3.5);

        Assert.Null(popUp.Shown);
        Assert.Equal(0f, popUp.EmoteImage.Owner.Transform.LocalScale.X, 3);
    }

    // Grass hides and shows an enemy's bar all the time: its pop-up keeps its one subscription while
    // hidden (subscribing again at each show was garbage), lets the emotes go by, and pops the next one up.
    [Fact]
    public void A_pop_up_hidden_by_grass_lets_emotes_go_by_and_shown_again_pops_the_next_up_without_allocating()
    {
        using var match = new PresentationMatch();
        match.Announce(0);
        var other = match.Announce(1);
        var viewer = match.Viewer(other);
        var bar = match.Part<HUDViewer>(other).CurrentHUD!;
        var popUp = bar.EmoteOnHeadUI!;
        // The bar's part of what the viewer's visibility change runs (the model's own listeners are apart).
        void HideAndShow()
        {
            bar.OnSetVisibility(0f);
            bar.OnSetVisibility(1f);
        }
        // One unmeasured round first, so that one-time costs such as compiling the methods do not
        // count against the ten measured rounds.
        HideAndShow();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            HideAndShow();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // From here the change goes through the viewer and not straight to the bar, so the pop-up
        // is hidden the way the match does it.
        viewer.SetActorVisibility(false, 1);
        Assert.False(popUp.Owner.ActiveInHierarchy);
        match.Raise(f => f.Events.OnSendEmote(other, -1));
        // The emote that came while hidden is dropped, not kept for later.
        Assert.Null(popUp.Shown);
        viewer.SetActorVisibility(true, 0);
        // Sends phrase 3 and not phrase 0 again, so the text seen below cannot come from the
        // dropped one.
        match.Raise(f => f.Events.OnSendEmote(other, -4));
        Assert.Equal("GoodGame", popUp.PhraseText!.Text);
        Assert.True(allocated == 0, $"Ten hides and shows allocated {allocated} B.");
    }

    [Fact]
    public void The_range_marks_show_on_the_ring_and_a_death_clears_them()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var other = match.Announce(1);
        var ring = match.Part<HUDViewer>(other).BottomHUD!;

        // The marks are set on RangeIndicators but read on the ring, so this also checks that the
        // two parts of one actor are connected.
        match.Part<Tolvaran.Match.Range.RangeIndicators>(other).SetIsInAutoAimRange(true);
        match.Part<Tolvaran.Match.Range.RangeIndicators>(other).SetIsInUltimateRange(true);
        Assert.True(ring.AutoAimTargetIndicator!.ActiveSelf);
        Assert.True(ring.UltimateTargetIndicator!.ActiveSelf);

        match.Raise(f => f.Events.OnDie(other, own));

        Assert.False(ring.AutoAimTargetIndicator.ActiveSelf);
        Assert.False(ring.UltimateTargetIndicator.ActiveSelf);
    }

    /// <summary>
    /// The threshold applies to the squared length: a push of 1e-4 squares to 1e-8 and still
    /// counts, while 1e-6 squares to 1e-12 and does not.
    /// </summary>
    public static TheoryData<string, float, float, bool> MoveMarks => new()
    {
        { "a push to the right shows the marker", 1f, 0f, true },
        { "a tiny push still counts", 1e-4f, 0f, true },
        { "rest hides it", 0f, 0f, false },
        { "below the squared threshold hides it", 1e-6f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(MoveMarks))]
    public void The_move_marker_shows_only_for_a_direction(string @case, float x, float y, bool shown)
    {
        var test = new TestWorld();
        var ring = test.World.CreateObject("Ring").AddComponent<BottomHUD>();
        // The marker is a child of the ring, so its local position is an offset from the ring.
        ring.MoveDirection = test.World.CreateObject("Marker", ring.Transform);
        ring.MoveDirMultiplier = 2f;

        ring.UpdateMoveDirectionUI(new Vector2(x, y));

        Assert.True(shown == ring.MoveDirection.ActiveSelf, @case);
        // The offset is the direction times the multiplier: a push of 1 with a multiplier of 2
        // puts the marker at 2.
        if (shown)
            Assert.Equal(x * 2f, ring.MoveDirection.Transform.LocalPosition.X, 5);
    }

    /// <summary>
    /// The revive time is set to 3 seconds below, so 1.5 seconds fill half and 3.5 are past the
    /// end. The fill is compared only when the timer shows, so the 0 in the hidden cases is not
    /// checked.
    /// </summary>
    public static TheoryData<string, bool, double, float, bool> Revives => new()
    {
        { "a mate's timer fills with the revive", true, 1.5, 0.5f, true },
        { "a full timer hides itself", true, 3.5, 0f, false },
        { "an enemy's ring shows no timer", false, 1.5, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void The_revive_timer_of_a_team_mate_fills_over_the_revive_time_and_hides_when_full(string @case, bool mate, double seconds, float fill, bool shown)
    {
        using var match = new PresentationMatch(teams: 2);
        var own = match.Announce(0, team: 0);
        var other = match.Announce(1, team: mate ? 0 : 1);
        var ring = match.Part<HUDViewer>(other).BottomHUD!;
        // Sets the ring up again with a known revive time, on which the seconds of the cases are
        // based; it must come before the revive event.
        ring.Setup(match.Viewer(other), new CrawlData { ReviveTime = 3 });

        match.Raise(f => f.Events.OnRevivingCrawler(other, own, true));
        match.Step(seconds);

        Assert.True(shown == ring.CrawlTimeImage!.Owner.ActiveSelf, @case);
        if (shown)
            Assert.Equal(fill, ring.CrawlTimeImage.FillAmount, 1);
    }

    [Fact]
    public void The_hero_bar_takes_over_at_the_morph_and_the_local_ring_turns_to_the_hero_colour_and_back()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var hud = match.Part<HUDViewer>(own);
        var ring = hud.BottomHUD!;
        // Read before the morph, so that the end of the test can tell whether the ring got its own
        // colour back.
        var team = ring.TeamColor;

        match.Raise(f => f.Events.OnHeroFinishMorphing(own));

        // The morph makes the hero bar current and switches the local one off. Demorphing must
        // undo both, or two bars would show at once.
        Assert.Same(hud.HeroHUD, hud.CurrentHUD);
        Assert.True(hud.HeroHUD!.Owner.ActiveSelf);
        Assert.False(hud.LocalHUD!.Owner.ActiveSelf);
        Assert.Equal(ring.HeroColor, ring.TeamIndicatorRenderer!.Material.Color);

        match.Raise(f => f.Events.OnHeroFinishDemorphing(own));

        Assert.Same(hud.LocalHUD, hud.CurrentHUD);
        Assert.False(hud.HeroHUD.Owner.ActiveSelf);
        Assert.Equal(team, ring.TeamIndicatorRenderer.Material.Color);
    }

    [Fact]
    public void The_own_bar_shows_the_magazine_of_the_equipped_gun_and_hides_it_for_other_items()
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var bar = match.Part<HUDViewer>(own).LocalHUD!;

        match.Raise(f => f.Events.OnItemEquippedChanged(own, true, new WeaponData { Name = "Weapons/Pistol", ItemType = ItemType.Weapon, MagazineSize = 6 }));
        // The event carries the magazine's fill as a fraction: half the raw value of one is 0.5.
        match.Raise(f => f.Events.OnAmmoChange(own, FP.FromRaw(FP.One.RawValue / 2)));

        Assert.True(bar.AmmoUI!.IsShown);
        // Dividers stand between the rounds, so a magazine of 6 has 5.
        Assert.Equal(5, bar.AmmoUI.DividerCount);
        Assert.Equal(0.5f, bar.AmmoUI.AmmoFill!.FillAmount);

        match.Raise(f => f.Events.OnNoAmmoShoot(own));
        Assert.Contains(Tolvaran.Hud.Bars.AmmoUI.EmptyGunSound, match.Sound.Played);

        // The flag is true as it was for the gun, so it is the item's kind that hides the
        // magazine.
        match.Raise(f => f.Events.OnItemEquippedChanged(own, true, new UsableData { Name = "Items/Medkit", ItemType = ItemType.Consumable }));

        Assert.False(bar.AmmoUI.IsShown);
    }

    /// <summary>
    /// Answers only whether the actor is followed and which grass group it is in. Transform and
    /// EntityView are null, so a rule that came to use them would fail here with a null reference.
    /// </summary>
    private sealed class FakeTarget(bool followed, int grass) : ITargetable
    {
        public Engine.Objects.Transform Transform => null!;

        public EntityView EntityView => null!;

        public bool IsLocal => followed;

        public int GrassGroup => grass;
    }
}
