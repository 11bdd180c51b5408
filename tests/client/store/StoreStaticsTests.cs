using System.Reflection;
using System.Runtime.CompilerServices;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Store;

namespace Tolvaran.Client.Tests.Store;

/// <summary>
/// The store, chests, trophy road and progression bars keep their state on their lobby's objects: no type
/// of theirs holds a writable static or a static event, which two lobbies (one after another, or two
/// tests side by side) would share.
/// </summary>
public sealed class StoreStaticsTests
{

    // Names kept on purpose, each with its reason; empty while none is needed.
    private static readonly Dictionary<string, string> Kept = new(StringComparer.Ordinal);

    [Fact]
    public void No_store_type_holds_a_writable_static_or_a_static_event()
    {
        var found = StoreTypes()
            .SelectMany(StaticMembers.Writable)
            .Select(m => m.DeclaringType!.FullName + "." + m.Name)
            .Where(name => !Kept.ContainsKey(name))
            .Distinct()
            .ToList();

        Assert.True(found.Count == 0, string.Join(", ", found));
    }

    [Fact]
    public void The_guard_sees_the_stores_types()
    {
        var types = StoreTypes().Select(t => t.FullName).ToList();

        Assert.Contains(typeof(StorePanel).FullName, types);
        Assert.Contains(typeof(Tolvaran.Store.TrophyRoad.TrophyTimelineUI).FullName, types);
        Assert.Contains(typeof(Tolvaran.Store.Progression.UserLevelUIProgression).FullName, types);
    }

    private static IEnumerable<Type> StoreTypes() =>
        typeof(StorePanel).Assembly.GetTypes().Where(t =>
            (t.Namespace == "Tolvaran.Store" || t.Namespace?.StartsWith("Tolvaran.Store.", StringComparison.Ordinal) == true)
            && !IsCompilerMade(t));

    // Lambda caches and state machines are the compiler's, not the code's state.
    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<', StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
