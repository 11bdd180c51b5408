/*
 * Drives held weapons and items through simulation events and checks what their visuals show and
 * which sounds they request. The match tests announce an actor, raise an equip event, take the
 * visual from that actor's HolderViewer, then raise a shot or punch or call the visual directly,
 * and step time where an effect is delayed. Match viewers are cleared before and after each test,
 * and the shared collection keeps its classes from running in parallel on that static state.
 */
using Sim;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class WeaponVisualTests : IDisposable
{
    public WeaponVisualTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// The rows give the shooter's slot, 0 being the local player, and the exact sound calls
    /// expected after the shot.
    /// </summary>
    public static TheoryData<string, int, string[]> Shots => new()
    {
        { "the local player's shot restarts the reload sound", 0, ["stop", "play"] },
        { "a remote shot plays no reload sound", 1, [] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_flashes_the_muzzle_and_reloads_only_for_the_local_player(string @case, int slot, string[] sounds)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        // Slot 0 reuses the actor already announced; slot 1 adds a second actor while the local
        // one is still in the match.
        var actor = slot == 0 ? own : match.Announce(slot);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true }));
        var weapon = (WeaponVisual)match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;
        // Equipping already records calls, among them the reload sound's create. They are copied
        // before the clear, which empties the same list, so that the comparison below sees only
        // what the shot caused.
        var prepared = match.Sound.Dictionary.ToList();
        match.Sound.Dictionary.Clear();

        match.Raise(frame => frame.Events.OnShoot(actor, "Pistol"));
        // The flash is sampled right after the shot, before the half second that the reload sounds
        // are given.
        var flashed = weapon.Nozzle!.IsPlaying;
        match.Step(0.5);

        Assert.True(flashed, @case);
        Assert.Contains("create " + WeaponVisual.ReloadSound, prepared);

        // Order and count both matter: a local shot must give stop and then play, a remote one
        // nothing.
        Assert.True(sounds.SequenceEqual(match.Sound.Dictionary), @case + ": " + string.Join(", ", match.Sound.Dictionary));
    }

    [Fact]
    public void A_punch_hides_the_held_weapon_until_it_ends_and_a_death_until_the_respawn()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true }));
        var weapon = match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;
        var animation = match.Animation(actor);

        match.Raise(frame => frame.Events.OnPunch(actor));
        // Enabled is copied at each stage because later steps switch the same renderer on and off
        // again.
        var duringPunch = weapon.Renderer!.Enabled;
        // The test calls the animation's end callback itself and reads the weapon again only after
        // 0.2 seconds more.
        animation.OnPunchAnimationEnd();
        match.Step(0.2);
        var afterPunch = weapon.Renderer.Enabled;
        animation.OnDeathAnimationStart();
        var dead = weapon.Renderer.Enabled;
        match.Raise(frame => frame.Events.OnRespawn(actor));

        Assert.Equal((false, true, false, true), (duringPunch, afterPunch, dead, weapon.Renderer.Enabled));
    }

    /// <summary>
    /// The two flags are the rocket renderer's state right after the shot and again 0.2 seconds
    /// past the reload delay.
    /// </summary>
    public static TheoryData<string, int, bool, bool[]> RocketShots => new()
    {
        { "the own shot takes the rocket out of the tube until it reloads", 0, false, [false, true] },
        { "another actor's shot leaves this launcher's rocket in", 1, false, [true, true] },
        { "a launcher gone mid-reload leaves its timer unfired", 0, true, [false, false] },
    };

    [Theory]
    [MemberData(nameof(RocketShots))]
    public void A_rocket_shot_empties_the_tube_until_the_reload_delay(string @case, int shooterSlot, bool destroyMidway, bool[] loaded)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var other = match.Announce(1);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(own, true, Rocket));
        var launcher = Assert.IsType<RocketLauncherWeaponVisual>(match.Part<HolderViewer>(own).CurrentHolder!.CurrentEquippedItem);
        var missile = launcher.MissileRenderer!;

        // Both shooters fire the same weapon name, so only the actor can tell the launcher that a
        // shot is its own.
        match.Raise(frame => frame.Events.OnShoot(shooterSlot == 0 ? own : other, "Rocket Launcher"));
        var afterShot = missile.Enabled;
        // The launcher goes while its rocket is hidden. If the reload timer still fired, the
        // second reading would turn true.
        if (destroyMidway)
            launcher.Owner.Destroy();
        match.Step(launcher.DelayBeforeToggle + 0.2);

        Assert.True(loaded.SequenceEqual([afterShot, missile.Enabled]), @case);
    }

    public static TheoryData<string, string, float, float> HeldAlphas => new()
    {
        { "a plain weapon raises a visible alpha by 1", "Pistol", 0.6f, 1.6f },
        { "the rocket launcher takes it as it is", "Rocket Launcher", 0.6f, 0.6f },
        { "the ninja's pistols take it as they are", "Ninja Pistol", 0.6f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(HeldAlphas))]
    public void Each_weapon_kind_fades_its_own_parts(string @case, string weapon, float alpha, float written)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new WeaponData { Name = "Weapons/" + weapon, ItemName = weapon, rightHand = true }));
        var visual = (WeaponVisual)match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;

        visual.OnSetVisibility(alpha);

        // A launcher must fade its body and its rocket alike, and the ninja all its pistol parts,
        // so the renderers to check depend on the kind.
        var parts = visual switch
        {
            RocketLauncherWeaponVisual rocket => [visual.Renderer!, rocket.MissileRenderer!],
            NinjaPistolWeaponVisual ninja => ninja.NinjaPistolParts,
            _ => [visual.Renderer!],
        };
        // The comparison is exact and covers each listed part: one renderer left at its old alpha
        // fails the row.
        Assert.True(parts.All(p => p.Material.GetFloat(Tolvaran.Match.Visuals.ShaderKey.Transparent) == written), @case);
    }

    public static TheoryData<string, string, bool, bool> Punches => new()
    {
        { "a punch hides the rocket launcher and its rocket", "Rocket Launcher", false, false },
        { "the ninja's pistols stay in hand", "Ninja Pistol", true, true },
    };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_hides_what_its_weapon_kind_hides(string @case, string weapon, bool body, bool part)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new WeaponData { Name = "Weapons/" + weapon, ItemName = weapon, rightHand = true }));
        var visual = (WeaponVisual)match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;
        // The second renderer is the one a kind could forget: the launcher's rocket or the last of
        // the ninja's parts. A plain weapon has just its body.
        var other = visual switch
        {
            RocketLauncherWeaponVisual rocket => rocket.MissileRenderer!,
            NinjaPistolWeaponVisual ninja => ninja.NinjaPistolParts[^1],
            _ => visual.Renderer!,
        };

        match.Raise(frame => frame.Events.OnPunch(actor));

        Assert.True((body, part) == (visual.Renderer!.Enabled, other.Enabled), @case);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pill_taken_swaps_for_a_rising_copy_that_goes_away_after_its_animation(bool withAnimation)
    {
        using var match = new PresentationMatch();
        // The match's pools, as the game base scene sets them; a copy goes back to them.
        using var pools = new Engine.Pools.PoolManager(match.World.Test.World);
        Tolvaran.Match.Pools.PoolsManager.Use(pools);
        try
        {
            TakePill(match, withAnimation);
        }
        finally
        {
            // Runs even when an assertion fails, and before the pools are disposed at the end of
            // the method, so that a later test does not reach a disposed manager through the
            // static.
            Tolvaran.Match.Pools.PoolsManager.Use(null);
        }
    }

    /// <summary>
    /// With a prefab the held pill is switched off and one copy appears under the actor until
    /// AnimDuration has passed. With the prefab set to null the pill stays active and no copy is
    /// made.
    /// </summary>
    private static void TakePill(PresentationMatch match, bool withAnimation)
    {
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new ItemData { Name = "Items/Pill", ItemName = "Pill", ItemType = ItemType.Consumable }));
        var pill = Assert.IsType<PillItemVisual>(match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem);
        if (!withAnimation)
            pill.AnimatedItemPrefab = null;
        var actorTransform = match.Viewer(actor).Transform;
        // The parent's name tells a rising copy from the pill in the hand, which would otherwise
        // be counted too.
        int Copies() => actorTransform.Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Count(r => r.Name == "Pill" && r.Owner.Transform.Parent?.Owner.Name.StartsWith("Pill Taken", StringComparison.Ordinal) == true);

        pill.StartItemAnimation();
        var during = (pill.Renderer!.Owner.ActiveSelf, Copies());
        match.Step(pill.AnimDuration + 0.2);

        Assert.Equal(withAnimation ? (false, 1) : (true, 0), during);
        Assert.Equal(0, Copies());
    }

    [Fact]
    public void Every_gun_reloads_with_a_sound_of_the_shipped_audio_table()
    {
        var table = Engine.Audio.AudioTable.FromJson(File.ReadAllText(Path.Combine(Engine.Resources.ContentFolder.Path, "Audio", "sounds.json")));
        var test = new Engine.Testing.TestWorld();
        // The ninja pistol is a separate member and is appended to the guns in All. The query is
        // lazy: the models are instantiated when the assertion enumerates it, and a gun whose
        // sound path is not in the table is reported by name.
        var missing = Tolvaran.Match.Looks.WeaponModels.All.Values.Append(Tolvaran.Match.Looks.WeaponModels.NinjaPistol)
            .Select(template => template.Instantiate(test.World).GetComponent<WeaponVisual>()!)
            .Where(gun => !table.TryGet(gun.SfxPath, out _))
            .Select(gun => gun.Name);

        Assert.Empty(missing);
    }

    private static WeaponData Rocket => new() { Name = "Weapons/RocketLauncher", ItemName = "Rocket Launcher", rightHand = true };
}
