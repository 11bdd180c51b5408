using Sim;
using Tolvaran.Holders;
using Tolvaran.ItemVisuals;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class WeaponVisualTests : IDisposable
{
    public WeaponVisualTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    public static TheoryData<string, int, string[]> Shots => new()
    {
        { "the local player's shot restarts the reload sound", 0, ["create reload", "stop", "play"] },
        { "a remote shot plays no reload sound", 1, ["create reload"] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_flashes_the_muzzle_and_reloads_only_for_the_local_player(string @case, int slot, string[] sounds)
    {
        using var match = new PresentationMatch();
        var own = match.Announce(0);
        var actor = slot == 0 ? own : match.Announce(slot);
        match.Raise(frame => frame.Events.OnItemEquippedChanged(actor, true, new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", rightHand = true }));
        var weapon = (WeaponVisual)match.Part<HolderViewer>(actor).CurrentHolder!.CurrentEquippedItem!;
        weapon.SfxPath = "reload";
        weapon.Setup(match.Viewer(actor));

        match.Raise(frame => frame.Events.OnShoot(actor, "Pistol"));
        var flashed = weapon.Nozzle!.IsPlaying;
        match.Step(0.5);

        Assert.True(flashed, @case);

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
        var duringPunch = weapon.Renderer!.Enabled;
        animation.OnPunchAnimationEnd();
        match.Step(0.2);
        var afterPunch = weapon.Renderer.Enabled;
        animation.OnDeathAnimationStart();
        var dead = weapon.Renderer.Enabled;
        match.Raise(frame => frame.Events.OnRespawn(actor));

        Assert.Equal((false, true, false, true), (duringPunch, afterPunch, dead, weapon.Renderer.Enabled));
    }
}
