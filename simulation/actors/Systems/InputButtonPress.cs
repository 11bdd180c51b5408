using Tolvaran.Kit.Input;

namespace Sim;

/// <summary>Presses a button inside the tick's input, as if it went down on that tick.</summary>
public static class InputButtonPress
{
    public static void Press(ref Button button, int tick)
    {
        if (button.ReleaseTick >= tick)
            button.ReleaseTick = tick - 1;
        button.PressTick = tick;
        button.UpdateTick = tick;
    }
}
