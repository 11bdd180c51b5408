using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Tolvaran.Client.Tests.Support;

/// <summary>
/// The reads of the session's locator in a client source file: a service reached so is a second way in that
/// a scene's or a test's binding cannot replace.
/// </summary>
internal static partial class LocatorReads
{
    /// <summary>Each read in the file, by its path under <c>client/</c>.</summary>
    public static IReadOnlyList<string> In(string clientFile)
    {
        var text = File.ReadAllText(Path.Combine(ClientRoot(), clientFile));
        return [.. Locator().Matches(text).Select(m => m.Value)];
    }

    private static string ClientRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "client"));

    [GeneratedRegex(@"\bApplicationSession(Base)?\.\w+|\bHubClient\.Instance\b")]
    private static partial Regex Locator();
}
