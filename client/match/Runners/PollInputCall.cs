namespace Tolvaran.Match.Runners;

/// <summary>One request of the runner for a local player's input of a tick; a poller answers with <see cref="SetInput"/>.</summary>
public sealed class PollInputCall
{
    /// <summary>The kit's flag for an input that may be repeated for a tick that is polled again.</summary>
    public const int Repeatable = 1;

    internal PollInputCall(int playerSlot, int tick)
    {
        PlayerSlot = playerSlot;
        Tick = tick;
    }

    public int PlayerSlot { get; private set; }

    public int Tick { get; private set; }

    public Sim.Input Input { get; private set; }

    public int Flags { get; private set; }

    public bool IsSet { get; private set; }

    // The poller keeps one call and answers each poll with it afresh.
    internal void Reset(int playerSlot, int tick)
    {
        PlayerSlot = playerSlot;
        Tick = tick;
        Input = default;
        Flags = 0;
        IsSet = false;
    }

    public void SetInput(Sim.Input input, int flags)
    {
        Input = input;
        Flags = flags;
        IsSet = true;
    }
}
