namespace Tolvaran.App.DebugTools;

/// <summary>The console's render commands: the pipeline's batching switch and the quality level.</summary>
public static class RenderConsoleCommands
{
    public const string SrpPreference = "SRP";
    public const string QualityPreference = "Quality";

    private static readonly string[] QualityNames = ["Low", "Medium", "High"];
    private static bool _settedUp;

    /// <summary>Registers the commands once per process; every scene director calls it when it starts.</summary>
    public static void Setup()
    {
        if (_settedUp || DeveloperConsoleHost.Console is not { } console)
            return;
        _settedUp = true;
        console.Register("ToggleSRP", "Switches the render pipeline's batching.", ToggleSRP);
        console.Register("ChangeQuality", "Picks the quality level: Low, Medium or High.", ChangeQuality, QualityAutoComplete);
    }

    public static IEnumerable<string> QualityAutoComplete() => QualityNames;

    /// <summary>
    /// Flips the stored switch, not the live one: after the switch was changed elsewhere, the command
    /// sets it to the opposite of the state it last stored.
    /// </summary>
    public static void ToggleSRP()
    {
        if (DeveloperConsoleHost.World?.RenderPipeline is not { } pipeline || DeveloperConsoleHost.Preferences is not { } preferences)
            return;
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
    public static void ChangeQuality(string quality)
    {
        var level = Array.IndexOf(QualityNames, quality);
        if (level >= 0)
            DeveloperConsoleHost.World?.Quality.SetQualityLevel(level, applyExpensiveChanges: true);
        if (DeveloperConsoleHost.Preferences is not { } preferences)
            return;
        preferences.SetString(QualityPreference, quality);
        preferences.Save();
    }

    internal static void Forget() => _settedUp = false;
}
