using System.Diagnostics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// Slows a test scene down to 0.05 when created; O toggles between that and full speed (the first
/// press keeps the slow scale, since the flag starts off), P breaks into an attached debugger and K
/// clears the developer console.
/// </summary>
public sealed class TimeScaleForTests : Behaviour
{
    public const float SlowScale = 0.05f;

    /// <summary>Where the keys are read; without it the keys do nothing.</summary>
    public InputControls? Controls { get; set; }

    public Engine.DebugConsole.DeveloperConsole? Console { get; set; }

    public bool Slow { get; set; }

    protected override void Awake() => World.Time.TimeScale = SlowScale;

    protected override void Update()
    {
        if (Controls is not { } controls)
            return;
        if (controls.WasPressedThisFrame("<Keyboard>/o"))
        {
            World.Time.TimeScale = Slow ? 1f : SlowScale;
            Slow = !Slow;
        }
        if (controls.WasPressedThisFrame("<Keyboard>/p") && Debugger.IsAttached)
            Debugger.Break();
        if (controls.WasPressedThisFrame("<Keyboard>/k"))
            Console?.Clear();
    }
}
