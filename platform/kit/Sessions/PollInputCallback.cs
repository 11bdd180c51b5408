namespace Tolvaran.Kit.Sessions;

/// <summary>
/// Asked on the main thread once per local tick for each local slot: write the game's input record
/// for that tick into <paramref name="input"/> (zeroed before the call).
/// </summary>
public unsafe delegate void PollInputCallback(int slot, int tick, void* input);
