/*
 * Drives pick-ups and drops with OnItemEquippedChanged events in a PresentationMatch and judges
 * the outcome by three things: whether the model is the same object, how many models the factory
 * has shelved, and the text snapshot made by Drawn. The snapshot is taken while the weapon is
 * newly built, so a reused or preloaded model is held against what a fresh build drew. The
 * allocation test warms up with events, then calls the holder directly, so that only the pick-up
 * and the drop are counted.
 */
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>
/// A weapon put down goes on the item factory's shelf and the next pick-up of its kind in its skin takes
/// it instead of building one (11 to 16 KB each, up to 71 KB for a kind's first); the match scene
/// shelves a few of each kind as it starts. Either way the hand holds what a new model would draw.
/// </summary>
[Collection(nameof(GameSession))]
public class HeldWeaponShelfTests : IDisposable
{
    // The actor's held-item events are kept: a pick-up off the shelf joins them and subscribes nothing.
    private const long ShelvedPickUpBytes = 0;

    /// <summary>
    /// xUnit makes a new instance of the class for each theory row, so the viewers are cleared
    /// before each case here and again after it in Dispose.
    /// </summary>
    public HeldWeaponShelfTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// Each row is a weapon's item name and the skin id its actor is announced with. The Rocket
    /// Launcher comes with and without a skin, as it is the weapon whose model a shot changes by
    /// hiding the rocket.
    /// </summary>
    public static TheoryData<string, string?> Weapons => new()
    {
        { "Pistol", null },
        { "Shotgun", "WeaponSkin_Ember" },
        { "Machinegun", null },
        { "Sniper", "WeaponSkin_Ember" },
        { "Rocket Launcher", null },
        { "Rocket Launcher", "WeaponSkin_Ember" },
        { "Grenade Launcher", null },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_weapon_picked_up_again_is_its_shelved_model_drawn_as_when_new(string weapon, string? skin)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0, new CustomizationData { WeaponSkinId = skin });
        var data = new WeaponData { Name = "Weapons/" + weapon, ItemName = weapon, rightHand = true };
        var viewer = match.Part<HolderViewer>(actor);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, data));
        var model = viewer.CurrentModel()!;
        // Must be read before the shot and the switch-off below, since it stands for the look of a
        // new model.
        var fresh = Drawn(model);
        // A shot hides the rocket and leaves a reload pending; a dead actor's item is switched off.
        match.Raise(frame => frame.Events.OnShoot(actor, weapon));
        viewer.CurrentHolder!.CurrentEquippedItem!.DisableVisibility();
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, false, data));

        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, data));
        // Counted after the pick-up, so whatever that plays is already in the number. A reload
        // left pending from before the drop would show as an extra sound during the second that
        // follows.
        var sounds = match.Sound.Dictionary.Count;
        match.Step(1.0);

        Assert.Same(model, viewer.CurrentModel());
        Assert.Equal(fresh, Drawn(model));
        // The drop put one model on the shelf and the pick-up took it off again, so nothing is
        // left there.
        Assert.Equal(0, viewer.CurrentHolder!.Factory!.ShelvedCount);
        Assert.Equal(sounds, match.Sound.Dictionary.Count);
    }

    /// <summary>
    /// The columns are the case's name, whether the present holder is the one who hides (otherwise
    /// the first actor is), and whether the weapon's renderer should still be enabled.
    /// </summary>
    public static TheoryData<string, bool, bool> GrassHides => new()
    {
        { "the actor who put it down hides in the grass: it stays shown in the other's hand", false, true },
        { "the actor who holds it now hides in the grass: it hides with them", true, false },
    };

    [Theory]
    [MemberData(nameof(GrassHides))]
    public void A_weapon_put_down_by_one_actor_fades_with_the_next_who_holds_it(string @case, bool holderHides, bool shown)
    {
        using var match = new PresentationMatch();
        var first = match.Announce(1);
        var next = match.Announce(2);
        var data = new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true };
        match.Raise(frame => frame.Events.OnItemEquippedChanged(first, true, data));
        var model = match.Part<HolderViewer>(first).CurrentModel()!;
        match.Raise(frame => frame.Events.OnItemEquippedChanged(first, false, data));
        match.Raise(frame => frame.Events.OnItemEquippedChanged(next, true, data));
        var weapon = match.Part<HolderViewer>(next).CurrentHolder!.CurrentEquippedItem!;
        // Guards the premise: if the second actor had been given a new model, the check on hiding
        // would say nothing about a reused one.
        Assert.Same(model, match.Part<HolderViewer>(next).CurrentModel());

        // In the first row holderHides is false, so the first actor vanishes and the weapon must
        // stay enabled. A model still tied to its former actor would go dark here.
        match.Viewer(holderHides ? next : first).SetActorVisibility(false, 1);

        Assert.True(shown == weapon.Renderer!.Enabled, @case);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_pick_up_off_the_shelf_builds_nothing(string weapon, string? skin)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0, new CustomizationData { WeaponSkinId = skin });
        var data = new WeaponData { Name = "Weapons/" + weapon, ItemName = weapon, rightHand = true };
        void PickUpAndDrop()
        {
            match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, data));
            match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, false, data));
        }
        // The first round builds the model and shelves it, the second takes it off the shelf once.
        // One-time costs of both paths are then paid before the bytes are counted.
        PickUpAndDrop();
        PickUpAndDrop();
        var holder = match.Part<HolderViewer>(actor).CurrentHolder!;

        // The counter covers the current thread only, so allocations by tests on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Called on the holder itself, because raising an event would add the allocations of the
        // lambda, the queue and the tick to the measurement.
        holder.SetEquippedItem(match.Viewer(actor), WeaponModels.All[weapon], rightHand: true, match.Part<HolderViewer>(actor).WeaponSkin);
        holder.ClearEquippedItem();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes <= ShelvedPickUpBytes, $"A pick-up off the shelf allocated {bytes} B (at most {ShelvedPickUpBytes}).");
        Assert.Equal(1, holder.Factory!.ShelvedCount);
    }

    [Theory]
    [InlineData("Pistol")]
    [InlineData("Sniper")]
    [InlineData("Rocket Launcher")]
    public void The_scene_s_preloaded_weapons_are_what_a_pick_up_would_build(string weapon)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var data = new WeaponData { Name = "Weapons/" + weapon, ItemName = weapon, rightHand = true };
        var viewer = match.Part<HolderViewer>(actor);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, data));
        var built = viewer.CurrentModel()!;
        var fresh = Drawn(built);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, false, data));
        var factory = viewer.CurrentHolder!.Factory!;
        // The drop above shelved the built model. Left there, it could be handed out by the later
        // pick-up and would add one to the shelved count.
        factory.ClearShelves();
        var looks = new ItemLooks();
        foreach (var (name, template) in WeaponModels.All)
            looks.AddItem(name, template);
        // The actor was announced without a skin, so the skin its viewer resolved is registered as
        // the default one and the preloaded models can match the snapshot.
        looks.AddWeaponSkin(ItemLooks.DefaultWeaponSkin, viewer.WeaponSkin!);
        var preload = match.World.Test.World.CreateObject("Held Weapons").AddComponent<HeldWeaponsPreload>();
        // The component is created straight in the world, so its dependencies are passed by hand
        // before the clock moves. The shelves are counted only after that step.
        preload.Constructor(factory, looks);
        match.Step(0.1);
        Assert.Equal(WeaponModels.All.Count * HeldWeaponsPreload.PerKind, factory.ShelvedCount);

        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, data));

        // Being a different object proves that the model came from the preload, and the count
        // below falls by exactly one for the same reason.
        Assert.NotSame(built, viewer.CurrentModel());
        Assert.Equal(fresh, Drawn(viewer.CurrentModel()!));
        Assert.Equal(WeaponModels.All.Count * HeldWeaponsPreload.PerKind - 1, factory.ShelvedCount);
    }

    // What a held model draws: each part's place, whether it shows, its material and its alpha, and the muzzle's state.
    private static string[] Drawn(SceneObject model) =>
    [
        $"in {model.Transform.Parent?.Owner.Name} at {model.Transform.LocalPosition}, active {model.ActiveInHierarchy}",
        .. model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r =>
            $"{r.Owner.Name} at {r.Transform.LocalPosition}: shown {r.Enabled && r.Owner.ActiveInHierarchy}, {r.Material.Name}, alpha {r.Material.GetFloat(Tolvaran.Match.Visuals.ShaderKey.Transparent)}, colour {r.Material.Color}"),
        .. model.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).Select(p => $"muzzle emitting {p.Emitting}"),
    ];
}
