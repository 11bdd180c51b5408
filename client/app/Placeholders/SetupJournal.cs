namespace Tolvaran.App.Placeholders;

/// <summary>The calls one placeholder received, numbered so that calls on several placeholders can be put in order.</summary>
public sealed class SetupJournal
{
    private static long _order;
    private readonly List<SetupCall> _calls = [];

    public IReadOnlyList<SetupCall> Calls => _calls;

    public void Record(string text) => _calls.Add(new SetupCall(Interlocked.Increment(ref _order), text));
}
