using System.Numerics;
using Sim;
using Tolvaran.GameInput;
using Tolvaran.GameScene;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>
/// The local player's devices in a started match scene with the whole HUD canvas shown: the mouse, the
/// touch sticks and the gamepad all reach the simulation through the one input control.
/// </summary>
[Collection(nameof(GameSession))]
public sealed class MatchInputTests
{
    public static TheoryData<string, bool, bool, bool> FireKeys => new()
    {
        { "left button held right of the actor: F fires to the right", true, true, false },
        { "no button held: F auto-aims", false, false, true },
    };

    [Theory]
    [MemberData(nameof(FireKeys))]
    public void The_F_key_fires_where_the_held_mouse_aims_and_auto_aims_without_it(string @case, bool holdMouse, bool fires, bool autoAims)
    {
        using var match = StartedMatch();
        var control = GameSceneDirector.SceneInstance!.GameplayInputControl!;
        match.GivePistol();
        var polled = Polled(match);
        if (holdMouse)
        {
            HoldMouse(match, ActorOnScreen(match) + new Vector2(300f, -GameplayInputControl.MouseAimLift));
            match.Step(3);
            Assert.True(control.IsAiming, $"{@case}: the held button does not aim; aim {control.AimDirection}.");
            Assert.True(control.AimDirection.X > 0.99f, $"{@case}: aim {control.AimDirection}");
            Assert.True(polled[^1].AimDirection.X.AsFloat > 0.99f, $"{@case}: the simulation's aim is {polled[^1].AimDirection}.");
        }

        polled.Clear();
        match.Press("<Keyboard>/f");
        match.Step(2);
        match.Release("<Keyboard>/f");
        match.Step(2);

        Assert.True(fires == polled.Any(i => i.Fire.IsDown), $"{@case}: fire");
        Assert.True(autoAims == polled.Any(i => i.AutoAim.IsDown), $"{@case}: auto-aim");
        if (!fires)
            return;
        Assert.True(match.StepUntil(() => Shot(match) is not null, 30), $"{@case}: the shot made no projectile.");
        match.Step(3);
        var shot = Shot(match)!.Value;
        var travelled = shot.Transform2D.Position - shot.Projectile.OriginPosition;
        Assert.True(travelled.X.AsFloat > 0.2f && Math.Abs(travelled.Y.AsFloat) < travelled.X.AsFloat / 10f, $"{@case}: the shot went {travelled}.");
    }

    private static MatchSceneWorld StartedMatch()
    {
        var match = new MatchSceneWorld();
        Assert.True(match.StepUntil(() => match.State == MatchState.Started, 60 * 20), $"The match is {match.State}.");
        match.Step(2);
        var director = GameSceneDirector.SceneInstance!;
        Assert.True(director.MainCanvas!.Enabled, "The HUD canvas is not shown.");
        Assert.True(director.ScreenSticksUI is { IsOpen: true }, "The touch sticks are not shown.");
        return match;
    }

    // Listens after the input control, so it hears each record the simulation is handed.
    private static List<Sim.Input> Polled(MatchSceneWorld match)
    {
        var polled = new List<Sim.Input>();
        match.Match.InputPolling.Subscribe(polled, call => polled.Add(call.Input));
        return polled;
    }

    private static Vector2 ActorOnScreen(MatchSceneWorld match)
    {
        Assert.True(GameSession.TryGetLocalActorPosition(out var actor), "The local actor has no view.");
        var screen = match.Test.World.MainCamera!.WorldToScreenPoint(actor);
        return new Vector2(screen.X, screen.Y);
    }

    // The mouse is the window's pointer too: pressed at the same place.
    private static void HoldMouse(MatchSceneWorld match, Vector2 at)
    {
        match.Test.Backend.SetPointer(0, at, true);
        match.Services.Input.Controls.SetVector("<Mouse>/position", at);
        match.Press("<Mouse>/leftButton");
    }

    private static ProjectileEntity? Shot(MatchSceneWorld match)
    {
        var actor = match.Verified.Get<Actor>(match.LocalActor);
        for (var i = 0; i < 30; i++)
        {
            if (actor._Projectiles_[i].IsAlive)
                return actor._Projectiles_[i];
        }
        return null;
    }
}
