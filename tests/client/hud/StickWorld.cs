using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>A 1280x720 headless screen carrying the sticks panel, with fingers put down and lifted by hand.</summary>
internal sealed class StickWorld
{
    public const float AimThreshold = 0.25f;

    public StickWorld()
    {
        var root = UINode.Canvas(Test.World, "HUD");
        var panel = root.Add("ScreenSticksUI").Stretch();
        Sticks = panel.Object.AddComponent<CanvasInputUI>();
        Sticks.Compose(panel);
        Test.Step();
        Sticks.Connect(Controls, AimThreshold);
    }

    public TestWorld Test { get; } = new();

    public InputControls Controls { get; } = new();

    public CanvasInputUI Sticks { get; }

    public Vector2 Movement => Controls.ReadVector(CanvasInputUI.MovementControl);

    public Vector2 Aim => Controls.ReadVector(CanvasInputUI.AimControl);

    public void Touch(int finger, Vector2 position)
    {
        Test.Backend.SetTouch(finger, position);
        Test.Step();
    }

    public void Lift(int finger)
    {
        Test.Backend.LiftTouch(finger);
        Test.Step();
        Test.Step();
    }

    /// <summary>Puts a finger down, drags it through the points in order and lifts it.</summary>
    public void Drag(int finger, params Vector2[] points)
    {
        foreach (var point in points)
            Touch(finger, point);
        Lift(finger);
    }
}
