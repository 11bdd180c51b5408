namespace Tolvaran.App.DebugTools;

/// <summary>The console's render commands: the pipeline's batching switch and the quality level.</summary>
public static class RenderConsoleCommands
{
    public const string SrpPreference = "SRP";
    public const string QualityPreference = "Quality";

    private static readonly string[] QualityNames = ["Low", "Medium", "High"];

    /// <summary>Registers the commands with the host's console; the host does it once.</summary>
    internal static void Setup(DeveloperConsoleHost host)
    {
        host.Console.Register("ToggleSRP", "Switches the render pipeline's batching.", () => ToggleSRP(host));
        host.Console.Register("ChangeQuality", "Picks the quality level: Low, Medium or High.", (string quality) => ChangeQuality(host, quality), QualityAutoComplete);
    }

    public static IEnumerable<string> QualityAutoComplete() => QualityNames;

    /// <summary>
    /// Flips the stored switch, not the live one: after the switch was changed elsewhere, the command
    /// sets it to the opposite of the state it last stored.
    /// </summary>
    public static void ToggleSRP(DeveloperConsoleHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.World.RenderPipeline is not { } pipeline)
            return;
        var preferences = host.Preferences;
        var current = pipeline.UseBatching;
        // A stored text that is not a boolean counts as missing rather than failing the command.
        if (!bool.TryParse(preferences.GetString(SrpPreference, current.ToString()), out var stored))
            stored = current;
        pipeline.UseBatching = !stored;
        preferences.SetString(SrpPreference, pipeline.UseBatching.ToString());
        preferences.Save();
        ApplicationSessionBase.Log.Info("SRP now " + (pipeline.UseBatching ? "ON" : "OFF"));
    }

    /// <summary>Sets the named level (exact case); any other text changes only the stored preference.</summary>
    public static void ChangeQuality(DeveloperConsoleHost host, string quality)
    {
        ArgumentNullException.ThrowIfNull(host);
        var level = Array.IndexOf(QualityNames, quality);
        if (level >= 0)
            host.World.Quality.SetQualityLevel(level, applyExpensiveChanges: true);
        var preferences = host.Preferences;
        preferences.SetString(QualityPreference, quality);
        preferences.Save();
    }
}
