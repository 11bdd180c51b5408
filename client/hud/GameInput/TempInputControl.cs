namespace Tolvaran.Hud.GameInput;

/// <summary>A poller that never subscribes: enabled in place of the gameplay control, it leaves the local player without input.</summary>
public sealed class TempInputControl : PollInputBase
{
    public override void Subscribe()
    {
    }
}
