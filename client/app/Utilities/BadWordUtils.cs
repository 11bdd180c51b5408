using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Resources;

namespace Tolvaran.App.Utilities;

/// <summary>
/// Checks names against the comma-separated list in the resource "Settings/BadWords". The list is
/// read once; an empty entry would be contained in every word, so it is ignored.
/// </summary>
public static class BadWordUtils
{
    public const string ListPath = "Settings/BadWords";

    private static ResourceStore? _resources;
    private static EngineLog _log = EngineLog.Default;
    private static string[]? _entries;

    /// <summary>Where the list is read from; the next check reads it again.</summary>
    public static void Use(ResourceStore resources, EngineLog? log = null)
    {
        _resources = resources;
        _log = log ?? EngineLog.Default;
        _entries = null;
    }

    public static bool IsWordBad(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        _entries ??= (_resources?.LoadText(ListPath) ?? string.Empty).Split(',').Where(e => e.Length > 0).ToArray();
        if (_entries.Any(e => word == e || word.Contains(e, StringComparison.Ordinal)))
        {
            _log.Error("Wash your mouth!");
            return true;
        }
        _log.Info("Good to go!");
        return false;
    }
}
