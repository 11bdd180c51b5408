/*
 * Checks how a target's view is made from its creation event and how it answers hits and death,
 * with the events handed straight to the components rather than raised by a running match. Build
 * assembles a megaphone and an instantiating component bound to one entity, and Announce delivers
 * the creation event and gives the resulting viewer its link, megaphone and localization. Announce
 * has to run before a hit or a death is delivered, since it is what makes the viewer. Viewers are
 * listed in a table shared by the process, so Dispose clears it after each case.
 */
using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

// A target's viewer enters the match session's process-wide viewer table: these run with that table's other
// tests, and each leaves it empty.
[Collection(TutorialStatics.Name)]
public sealed class TargetViewerTests : IDisposable
{
    /// <summary>
    /// The view is bound to this entity, which decides whose announcement counts: (7, 1) makes a
    /// target and (8, 1) does not.
    /// </summary>
    private static readonly EntityRef Target = new(7, 1);

    public void Dispose() => GameSession.ClearMatchViewers();

    private static (TutorialRig Rig, TargetInstantiate Instantiate, Megaphone Megaphone) Build()
    {
        var rig = new TutorialRig();
        var megaphone = MegaphoneBuilder.Build(UINode.Canvas(rig.Test.World, "Canvas"));
        megaphone.Setup(null);
        var holder = rig.Test.World.CreateObject("Target View");
        var view = holder.AddComponent<EntityView>();
        view.Bind(Target, null!);
        var instantiate = holder.AddComponent<TargetInstantiate>();
        instantiate.Link = rig.Link;
        instantiate.EntityView = view;
        return (rig, instantiate, megaphone);
    }

    private static TargetViewer Announce(TutorialRig rig, TargetInstantiate instantiate, Megaphone megaphone, int degrees)
    {
        instantiate.OnInstantiate(new EventOnTargetActorCreated { Entity = Target, TargetRotation = degrees });
        // Created stays null unless the announced entity matches the bound one, so this helper
        // serves only matching announcements.
        var viewer = instantiate.Created!.GetComponent<TargetViewer>()!;
        viewer.Link = rig.Link;
        viewer.MegaPhone = megaphone;
        viewer.Localization = new BracketLocalization();
        return viewer;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(90, 90f)]
    [InlineData(-45, -45f)]
    public void An_announced_target_is_made_under_its_view_turned_about_the_vertical(int degrees, float expected)
    {
        var (rig, instantiate, megaphone) = Build();
        Announce(rig, instantiate, megaphone, degrees);
        var made = instantiate.Created!.Transform;
        Assert.Same(instantiate.Transform, made.Parent);
        Assert.Equal(Vector3.Zero, made.LocalPosition);
        // The turn is read back from where the X axis ends up. A positive turn about Y carries +X
        // towards -Z, hence the negated Z: 90 degrees gives (0, 0, -1), and Atan2(1, 0) is 90
        // again.
        var forward = Vector3.Transform(Vector3.UnitX, made.Rotation);
        var turned = MathF.Atan2(-forward.Z, forward.X) * 180f / MathF.PI;
        Assert.Equal(expected, turned, 2);
    }

    [Fact]
    public void Another_entity_announced_makes_nothing()
    {
        var (_, instantiate, _) = Build();
        instantiate.OnInstantiate(new EventOnTargetActorCreated { Entity = new EntityRef(8, 1), TargetRotation = FP.FromRaw(0) });
        Assert.Null(instantiate.Created);
    }

    /// <summary>
    /// Any and IgnoreVFX shake the target but say nothing. The last row is the reverse: a dead
    /// target still gets its warning but no shake.
    /// </summary>
    [Theory]
    [InlineData(DamageType.Any, false, true, null)]
    [InlineData(DamageType.IgnoreVFX, false, true, null)]
    [InlineData(DamageType.Normal, false, true, TargetViewer.NormalWarning)]
    [InlineData(DamageType.Critical, false, true, TargetViewer.CriticalWarning)]
    [InlineData(DamageType.AutoFire, false, true, TargetViewer.AutoFireWarning)]
    [InlineData(DamageType.Normal, true, false, TargetViewer.NormalWarning)]
    public void A_hit_shakes_a_live_target_and_names_its_kind(DamageType type, bool dead, bool shakes, string? warning)
    {
        var (rig, instantiate, megaphone) = Build();
        var viewer = Announce(rig, instantiate, megaphone, 0);
        // The death has to come before the hit, because the case is about a hit on a target
        // already dead.
        if (dead)
            viewer.OnDie(new EventOnDie { Victim = Target });
        viewer.OnTakeDamage(new EventOnDamageAppliedWithWarning { EntityRef = Target, warningDamageType = type });
        Assert.Equal(shakes ? 1 : 0, viewer.ShakeCount);
        // The localization puts a key in brackets, so the text shows both that a warning was
        // spoken and that it went through localization.
        Assert.Equal(warning is null ? "" : "[" + warning + "]", megaphone.CurrentText);
        Assert.Equal(dead, !viewer.TargetVisual!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_warning_while_a_step_text_shows_is_dropped()
    {
        var (rig, instantiate, megaphone) = Build();
        var viewer = Announce(rig, instantiate, megaphone, 0);
        // The step text has to be showing before the hit arrives; Critical is used because it does
        // speak on an idle megaphone.
        megaphone.SetMegaphoneStepText("Targets ahead!", null);
        viewer.OnTakeDamage(new EventOnDamageAppliedWithWarning { EntityRef = Target, warningDamageType = DamageType.Critical });
        Assert.Equal("Targets ahead!", megaphone.CurrentText);
    }
}
