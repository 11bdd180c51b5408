/*
 * Builds scripted inputs: Move and Aim start a new Input with one stick set, and the extension
 * methods overwrite one part of an input and return it, so calls can be chained.
 */
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;

namespace Sim.Tests.Testing;

/// <summary>Input records for scripts: sticks as fixed-point vectors, buttons held or not.</summary>
public static class ScenarioInput
{
    public static Input Move(FP x, FP y) => new() { MovementDirection = new FPVector2(x, y) };

    public static Input Aim(FP x, FP y) => new() { AimDirection = new FPVector2(x, y) };

    /// <summary>
    /// Sets all four buttons each time, so With(dash: true).With(fire: true) ends with Fire held
    /// and Dash released.
    /// </summary>
    public static Input With(this Input input, bool dash = false, bool fire = false, bool autoAim = false, bool punch = false)
    {
        input.Dash = Button.FromHeld(dash);
        input.Fire = Button.FromHeld(fire);
        input.AutoAim = Button.FromHeld(autoAim);
        input.Punch = Button.FromHeld(punch);
        return input;
    }

    public static Input Moving(this Input input, FP x, FP y)
    {
        input.MovementDirection = new FPVector2(x, y);
        return input;
    }

    public static Input Aiming(this Input input, FP x, FP y)
    {
        input.AimDirection = new FPVector2(x, y);
        return input;
    }
}
