/*
 * Checks the two ways effects appear in a match. EffectsManager spawns pooled copies, and its
 * tests build one with Manager and pass hand-made spawn events to CreateFX. EffectsViewer switches
 * the particles, shadow, dust and portal of an announced actor, and its tests raise frame events
 * and read those parts back. The viewers in GameSession and the pool in PoolsManager are both
 * static, so Dispose clears them after each test. Manager, or the test itself, must install a pool
 * before anything is instantiated through it.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Templates;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class EffectsTests : IDisposable
{
    /// <summary>
    /// The same catalogue goes to the manager by reference, so entries a test adds after calling
    /// Manager are still found when CreateFX looks them up.
    /// </summary>
    private readonly FXLooks _looks = EffectModels.Looks();

    public EffectsTests() => GameSession.ClearMatchViewers();

    public void Dispose()
    {
        GameSession.ClearMatchViewers();
        // The pool belongs to the world of one match. Detaching it keeps the next test from
        // drawing copies out of a world that has ended.
        Tolvaran.Match.Pools.PoolsManager.Use(null);
    }

    /// <summary>
    /// The area is a fixed-point number in which raw 65536 is one, so 32768 is 0.5 and 131072 is 2.
    /// Zero and negative areas fall back to a scale of 1, as the first and last rows show, which
    /// keeps an effect from vanishing or turning inside out.
    /// </summary>
    [Theory]
    [InlineData(0L, 1f)]
    [InlineData(32768L, 0.5f)]
    [InlineData(131072L, 2f)]
    [InlineData(-65536L, 1f)]
    public void The_effect_area_scales_the_effect(long rawArea, float scale)
    {
        using var match = new PresentationMatch();
        var manager = Manager(match);
        var fx = new FXData { Name = "Effects/Boom", FxKey = FXKey.Explosion };

        var shown = manager.CreateFX(Spawned(fx, EntityRef.None, FP.FromRaw(rawArea), disableByEvent: false))!;

        Assert.Equal(new Vector3(scale), shown.Transform.LocalScale);
    }

    [Theory]
    [InlineData("a fresh copy", false)]
    [InlineData("a copy reused after riding a turned actor", true)]
    public void A_free_standing_effect_is_turned_as_its_template(string @case, bool reusedFromActor)
    {
        using var match = new PresentationMatch();
        var manager = Manager(match);
        // A quarter turn about X on the template's root, so a copy that lost its own rotation is
        // clearly told apart from one that kept it.
        var tilt = Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI / 2f, 0f);
        var fx = new FXData { Name = "Effects/Tilted" };
        _looks.Add(fx.Name, new FXDataAsset(fx, new ObjectTemplate("FX_Tilted", root => root.Transform.LocalRotation = tilt), ""));
        if (reusedFromActor)
        {
            var actor = match.Announce(0);
            match.Viewer(actor).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
            // The first copy rides an actor turned by 1.2 radians and then goes back to the pool.
            // The next CreateFX can be handed that same copy, and a turn left over from the actor
            // would show in the final check.
            Tolvaran.Match.Pools.PoolsManager.Destroy(manager.CreateFX(Spawned(fx, actor, default, disableByEvent: false))!);
        }

        var shown = manager.CreateFX(Spawned(fx, EntityRef.None, default, disableByEvent: false))!;

        // The dot product of two equal unit quaternions is 1, and 0.9999 leaves room for rounding.
        Assert.True(Quaternion.Dot(tilt, shown.Transform.Rotation) > 0.9999f, $"{@case}: turned {shown.Transform.Rotation}, template {tilt}.");
    }

    // Bursts, hits and drops spawn from the pools at a place all match long: once a template's turn is
    // known, spawning it again and putting it back allocates nothing.
    [Fact]
    public void A_pooled_copy_spawned_at_a_place_again_allocates_nothing()
    {
        using var match = new PresentationMatch();
        var world = match.World.Test.World;
        Tolvaran.Match.Pools.PoolsManager.Use(new Tolvaran.Engine.Pools.PoolManager(world));
        var parent = world.CreateObject("Effects").Transform;
        var template = new Tolvaran.Engine.Templates.ObjectTemplate("Spark", root => root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        // The first round creates the copy and the second takes it back out of the pool, so
        // one-time costs are paid before the measurement starts.
        for (var warm = 0; warm < 2; warm++)
            Tolvaran.Match.Pools.PoolsManager.Destroy(Tolvaran.Match.Pools.PoolsManager.Instantiate(template, new Vector3(warm, 0f, 1f), parent));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var spark = Tolvaran.Match.Pools.PoolsManager.Instantiate(template, new Vector3(4f, 0f, 2f), parent);
        Tolvaran.Match.Pools.PoolsManager.Destroy(spark);
        // Read before the assertion, because building its message string allocates as well.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes");
    }

    [Fact]
    public void An_effect_on_an_actor_without_a_view_shows_nothing_but_plays_its_sound()
    {
        using var match = new PresentationMatch();
        var manager = Manager(match);
        var fx = new FXData { Name = "Effects/Heal" };
        // Borrows a working prefab from another effect, so the null result below comes from the
        // missing view and not from having nothing to show.
        _looks.Add(fx.Name, new FXDataAsset(fx, _looks.GetEngineAsset(new FXData { FxKey = FXKey.BandageHeal })!.VFXPrefab, "event:/SFX/Items/Medkit"));

        // No actor was announced under this entity, so there is no view to attach to; the sound
        // must play all the same.
        var shown = manager.CreateFX(Spawned(fx, new EntityRef(40, 1), default, disableByEvent: false));

        Assert.Null(shown);
        Assert.Contains("event:/SFX/Items/Medkit", match.Sound.Played);
    }

    [Fact]
    public void A_stop_event_ends_only_the_effect_it_names()
    {
        using var match = new PresentationMatch();
        var manager = Manager(match);
        var fx = new FXData { Name = "Effects/Burn", FxKey = FXKey.BurnArea };
        // Both copies come from the same effect data and differ in their id alone, so stopping by
        // effect instead of by id would end the two together.
        var first = manager.CreateFX(Spawned(fx, EntityRef.None, default, disableByEvent: true, id: 5))!;
        var second = manager.CreateFX(Spawned(fx, EntityRef.None, default, disableByEvent: true, id: 6))!;

        match.Raise(frame => frame.Events.OnStopEffectFX(6));

        // IsArmed stays true for id 5 and turns false for id 6, the one named in the event.
        Assert.Equal((true, false), (first.GetComponent<ParticleStopper>()!.IsArmed, second.GetComponent<ParticleStopper>()!.IsArmed));
    }

    /// <summary>
    /// A grass value of 0 means in the open, and 3 stands for any patch. The visibility flag passed
    /// in the test is false in all the rows, so the slot and the grass alone decide the result.
    /// </summary>
    public static TheoryData<string, int, int, bool> Heals => new()
    {
        { "the own actor in grass", 0, 3, true },
        { "an enemy in grass shows nothing", 1, 3, false },
        { "an enemy in the open", 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(Heals))]
    public void A_heal_shows_unless_another_actor_hides_in_grass(string @case, int slot, int grass, bool shown)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var actor = slot == 0 ? own : match.Announce(slot);
        match.Viewer(actor).SetActorVisibility(false, grass);

        match.Raise(frame => frame.Events.OnHealEffect(actor, null));

        Assert.True(shown == match.Part<EffectsViewer>(actor).BandageHeal!.ActiveSelf, @case);
    }

    public static TheoryData<string, int, int, bool, bool> GrassShadows => new()
    {
        { "an enemy hidden in grass drops its shadow and dust", 1, 3, false, false },
        { "an enemy seen in grass keeps them", 1, 3, true, true },
        { "the own actor in grass keeps them", 0, 3, false, true },
        { "an enemy in the open keeps them", 1, 0, false, true },
    };

    [Theory]
    [MemberData(nameof(GrassShadows))]
    public void Only_an_actor_hidden_in_grass_drops_its_shadow_and_dust(string @case, int slot, int grass, bool seen, bool shown)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var actor = slot == 0 ? own : match.Announce(slot);
        var effects = match.Part<EffectsViewer>(actor);

        // Puts the actor in grass and out of sight first. The enemy rows that expect a shadow
        // therefore check that it comes back, and not merely that it was left alone.
        match.Viewer(actor).SetActorVisibility(false, 3);
        match.Viewer(actor).SetActorVisibility(seen, grass);

        Assert.True((shown, shown) == (effects.Shadow!.Enabled, effects.Dust!.Owner.ActiveSelf), @case);
    }

    [Fact]
    public void A_shield_lost_plays_the_plain_damage_sound_and_no_particle()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);

        match.Raise(frame => frame.Events.OnShieldChanged(actor, 0, 10, 0));

        // TakeLast sets aside damage sounds from before the event, and it yields an empty list if
        // none was played, which fails the comparison.
        Assert.Equal([false], match.Sound.Damage.TakeLast(1));
        Assert.False(match.Part<EffectsViewer>(actor).PillShield!.ActiveSelf);
    }

    public static TheoryData<string, FXKey, bool> Stuns => new()
    {
        { "a banana stun shows its stars", FXKey.BananaActivation, true },
        { "an electric stun shows its sparks", FXKey.ElectricShot, true },
        { "another key shows no particle but still ends the icon", FXKey.Explosion, false },
    };

    [Theory]
    [MemberData(nameof(Stuns))]
    public void Every_stun_takes_its_icon_down_after_its_duration(string @case, FXKey key, bool particles)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var icons = new List<(string, bool)>();
        // Subscribed before the stun is raised, so the list holds the switching on as well as the
        // switching off.
        match.Viewer(actor).OnEffectApplied += (name, on) => icons.Add((name, on));
        var effects = match.Part<EffectsViewer>(actor);

        match.Raise(frame => frame.Events.OnStunned(actor, new EffectSettings { EffectDuration = 1 }, new FXData { FxKey = key }, true));
        // Holds whether the particles matched the row, not whether they were visible: for the
        // Explosion row both sides are false, which gives true. It is taken before the step, since
        // the particles are gone once the stun's second has passed.
        var shown = (effects.StunBanana!.ActiveSelf || effects.StunShock!.ActiveSelf) == particles;
        match.Step(1.1);

        Assert.True(shown, @case);
        // Compares the whole list, so an icon switched on twice or left on fails, and the row
        // without particles must end its icon too.
        Assert.Equal([("Stun", true), ("Stun", false)], icons);
        Assert.False(effects.StunBanana!.ActiveSelf || effects.StunShock!.ActiveSelf);
    }

    [Fact]
    public void The_death_sequence_runs_at_each_death_and_does_nothing_once_the_view_is_gone()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var effects = match.Part<EffectsViewer>(actor);
        match.Raise(frame => frame.Events.OnDie(actor, EntityRef.None));
        match.Step(1.2);
        var firstDeath = effects.DeathFX!.ActiveSelf;
        // Brings the first death to 3.7 seconds, enough for its delayed sound to play, so the
        // single sound counted at the end belongs to that death.
        match.Step(2.5);
        match.Raise(frame => frame.Events.OnRespawn(actor));
        match.Raise(frame => frame.Events.OnDie(actor, EntityRef.None));
        match.Step(0.5);

        // Half a second into the second death its timers are still waiting, and the three seconds
        // after this run past the time they were due.
        match.Model(actor).Destroy();
        match.Step(3);

        Assert.True(firstDeath);
        Assert.Empty(match.World.Test.Failures);
        // The second death's delayed sound never plays: its view went before the timer.
        Assert.Single(match.Sound.Played, p => p == EffectsViewer.DeathSound);
    }

    [Fact]
    public void A_demorph_start_opens_the_portal_and_both_finishes_close_it()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var portal = match.Part<EffectsViewer>(actor).Portal!;
        var states = new List<bool>();

        // The steps run in order on one portal, and its state is noted after each. Every finish
        // thus has an open portal to close, which a check at the end alone would not show.
        foreach (var step in new Action<Frame>[]
        {
            f => f.Events.OnHeroStartMorphing(actor),
            f => f.Events.OnHeroFinishMorphing(actor),
            f => f.Events.OnHeroStartDemorphing(actor),
            f => f.Events.OnHeroFinishDemorphing(actor),
        })
        {
            match.Raise(step);
            states.Add(portal.IsOpen);
        }

        Assert.Equal([true, false, true, false], states);
    }

    /// <summary>
    /// Builds a manager inside the match's world. The pool is installed over that same world, the
    /// constructor call hands over the recorded sound and the test's catalogue, and Bind ties the
    /// manager to the runner, so that events raised by the match, such as a stop, reach it.
    /// </summary>
    private EffectsManager Manager(PresentationMatch match)
    {
        Tolvaran.Match.Pools.PoolsManager.Use(new Tolvaran.Engine.Pools.PoolManager(match.World.Test.World));
        var manager = match.World.Test.World.CreateObject("Effects").AddComponent<EffectsManager>();
        manager.Constructor(match.Sound, _looks);
        manager.Bind(match.World.Runner);
        return manager;
    }

    /// <summary>
    /// An area left at default is zero and so gives a scale of 1. The id matters where a later
    /// event names the effect, so the other tests leave it at 1.
    /// </summary>
    private static EventOnFXSpawned Spawned(FXData fx, EntityRef actor, FP area, bool disableByEvent, ulong id = 1) => new()
    {
        FxData = fx,
        ActorEntity = actor,
        EffectArea = area,
        DisableByEvent = disableByEvent,
        EffectID = id,
    };
}
