using Tolvaran.Kit.Sessions;

namespace Tolvaran.Kit.Tests.Support;

/// <summary>Poll callbacks and recordings the session tests share.</summary>
public static unsafe class ToySessions
{
    /// <summary>Answers each poll with the scripted input of that slot and tick.</summary>
    public static void ScriptedInput(int slot, int tick, void* input) => *(ToyInput*)input = ToyGame.InputFor(slot, tick);

    /// <summary>Records the checksum of every verified tick by tick number.</summary>
    public static SortedDictionary<int, ulong> RecordChecksums(SessionBase session)
    {
        var checksums = new SortedDictionary<int, ulong>();
        session.TickVerified += verified => checksums[verified.Input.Tick] = verified.Checksum;
        return checksums;
    }
}
