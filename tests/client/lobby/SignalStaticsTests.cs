using System.Reflection;
using System.Runtime.CompilerServices;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>
/// The lobby's panels, the tutorials and the developer tools signal through their scene's signals object and
/// receive their services by injection: no type of theirs holds a writable static or a static event, but the
/// few named below, each for its reason.
/// </summary>
public sealed class SignalStaticsTests
{

    private static readonly string[] Folders = ["Tolvaran.Lobby", "Tolvaran.Tutorial", "Tolvaran.App.DebugTools"];

    // Files of these folders that other tables and the palette keep; they are checked with their own owners.
    private static readonly string[] NotHere = ["Tolvaran.Lobby.ItemKinds", "Tolvaran.Lobby.Rarities", "Tolvaran.Lobby.LobbyStyle", "Tolvaran.Lobby.TermLabel"];

    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Tolvaran.App.DebugTools.TutorialConsoleTargets.LeaveFirstTutorial"] = "the console's skip command: the running first tutorial's way out",
        ["Tolvaran.App.DebugTools.TutorialConsoleTargets.OnTutorialCheckpointChanged"] = "the console's checkpoint command, which every gameplay tutorial controller follows while it lives",
    };

    [Fact]
    public void No_type_of_the_lobby_the_tutorials_or_the_developer_tools_holds_a_writable_static_or_a_static_event_beyond_the_named_ones()
    {
        var found = typeof(LobbySignals).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && Folders.Any(f => ns == f || ns.StartsWith(f + ".", StringComparison.Ordinal)))
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !NotHere.Any(n => Outer(t).FullName!.StartsWith(n, StringComparison.Ordinal)))
            .SelectMany(StaticMembers.Writable)
            .Select(m => m.DeclaringType!.FullName!.Replace('+', '.') + "." + m.Name)
            .Distinct()
            .Where(name => !Kept.ContainsKey(name))
            .Order()
            .ToList();

        Assert.True(found.Count == 0, "Writable statics or static events: " + string.Join(", ", found));
    }

    private static Type Outer(Type type)
    {
        while (type.DeclaringType is { } outer)
            type = outer;
        return type;
    }
}
