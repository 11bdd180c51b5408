namespace Tolvaran.HeadlessMatch;

/// <summary>The match runner's command line: a match to play (and perhaps record), or a replay to check.</summary>
public sealed record RunnerArguments
{
    public const string Usage =
        "usage: match-runner [--mode battle-royale|deathmatch] [--map NAME] [--bots N] [--players N] [--seed N]\n" +
        "                    [--workers N] [--max-ticks N] [--sync-test N] [--heroes] [--replay FILE] [--content DIR] [--log]\n" +
        "                    [--warm-up TICKS]\n" +
        "       match-runner --check FILE [--workers N] [--content DIR]";

    /// <summary>
    /// The match; the runner warms the simulation up when play starts, so its first ticks run at full speed. Without
    /// tiered compilation every method is compiled once, optimised, at its first call whatever ticks come first, and
    /// the published runner's code starts compiled ahead (its runtime config says so with
    /// <see cref="WarmUpTicksSetting"/>): scratch ticks would only add their own cost, so none are run unless asked for.
    /// </summary>
    public MatchOptions Match { get; init; } = new()
    {
        WarmUpTicks = DefaultWarmUpTicks(AppContext.GetData(WarmUpTicksSetting) as string, AppContext.GetData("System.Runtime.TieredCompilation") as string),
    };

    /// <summary>The runtime config's setting for the scratch ticks a match runs unless --warm-up is given.</summary>
    public const string WarmUpTicksSetting = "Tolvaran.MatchRunner.WarmUpTicks";

    /// <summary>
    /// The scratch ticks from the runtime config's setting (a whole number from 0) and its tiered compilation; a
    /// setting that is no such number is left out, as if not given.
    /// </summary>
    public static int DefaultWarmUpTicks(string? setting, string? tieredCompilation)
    {
        if (int.TryParse(setting, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ticks))
            return ticks;
        return string.Equals(tieredCompilation, "false", StringComparison.OrdinalIgnoreCase) ? 0 : Sim.MatchWarmUp.DefaultTicksOfPlay;
    }

    /// <summary>Where the played match's replay is written; none when null.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>A replay to re-simulate instead of playing a match.</summary>
    public string? CheckFile { get; init; }

    /// <summary>The content/Simulation folder; found from the program's folder when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Whether the simulation's own log lines go to standard error.</summary>
    public bool Log { get; init; }

    /// <summary>Whether --bots was given; otherwise the match fills its map's spawn points.</summary>
    public bool BotsNamed { get; init; }

    /// <summary>Parses <paramref name="args"/>; a problem throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static RunnerArguments Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new RunnerArguments();
        var match = parsed.Match;
        var mapGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            int Number(int min, int max)
            {
                var text = Value();
                if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) || value < min || value > max)
                    throw new ArgumentException($"{name} must be a whole number from {min} to {max}, was '{text}'.");
                return value;
            }

            switch (name)
            {
                case "--mode":
                    var mode = Value();
                    match = match with
                    {
                        Mode = MatchMode.Names.TryGetValue(mode, out var found) ? found
                            : throw new ArgumentException($"Unknown mode '{mode}'; the modes are {string.Join(", ", MatchMode.Names.Keys)}."),
                    };
                    break;
                case "--map":
                    match = match with { Map = Value() };
                    mapGiven = true;
                    break;
                case "--bots":
                    match = match with { Bots = Number(0, 64) };
                    parsed = parsed with { BotsNamed = true };
                    break;
                case "--players":
                    match = match with { Players = Number(0, 64) };
                    break;
                case "--seed":
                    match = match with { Seed = Number(int.MinValue, int.MaxValue) };
                    break;
                case "--workers":
                    match = match with { Workers = Number(1, 64) };
                    break;
                case "--max-ticks":
                    match = match with { MaxTicks = Number(1, 1 << 22) };
                    break;
                case "--warm-up":
                    match = match with { WarmUpTicks = Number(0, 3600) };
                    break;
                case "--sync-test":
                    match = match with { SyncTestRollback = Number(1, 16) };
                    break;
                case "--replay":
                    parsed = parsed with { ReplayFile = Value() };
                    break;
                case "--check":
                    parsed = parsed with { CheckFile = Value() };
                    break;
                case "--content":
                    parsed = parsed with { ContentFolder = Value() };
                    break;
                case "--heroes":
                    match = match with { Heroes = true };
                    break;
                case "--log":
                    parsed = parsed with { Log = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{name}'.");
            }
        }

        if (!mapGiven)
            match = match with { Map = MatchMode.DefaultMap(match.Mode) };
        if (match.Actors < 1)
            throw new ArgumentException("A match needs at least one player or bot.");
        if (parsed.CheckFile != null && parsed.ReplayFile != null)
            throw new ArgumentException("--check re-simulates a replay; it does not write one (--replay).");
        if (parsed.ReplayFile != null)
            RequireFolderOf(parsed.ReplayFile);
        return parsed with { Match = match };
    }

    /// <summary>
    /// The match these arguments ask for on <paramref name="assets"/>: its map must exist and set up
    /// the mode, and unnamed bots fill the map's spawn points. A problem throws <see cref="ArgumentException"/>.
    /// </summary>
    public RunnerArguments ForContent(Tolvaran.Kit.Assets.Database.AssetDatabase assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (CheckFile != null)
            return this;
        var mode = MatchMode.Names.First(m => m.Value == Match.Mode).Key;
        var map = MapPlaces.Find(assets, Match.Map)
            ?? throw new ArgumentException($"There is no map '{Match.Map}'; the maps are {string.Join(", ", MatchConfigs.MapNames(assets))}.");
        if (!MapPlaces.Fits(assets, map, Match.Mode))
        {
            var modes = MapPlaces.ModesOf(assets, map).ToList();
            throw new ArgumentException($"Map '{Match.Map}' is not set up for {mode}; " +
                (modes.Count > 0 ? $"it plays {string.Join(", ", modes)}." : "it plays none of the runner's modes."));
        }

        var match = BotsNamed ? Match : Match with { Bots = Math.Max(0, MapPlaces.SpawnPoints(assets, map) - Match.Players) };
        if (match.Actors < 1)
            throw new ArgumentException($"A match needs at least one player or bot; map '{Match.Map}' has no spawn points for bots.");
        return this with { Match = match };
    }

    private static void RequireFolderOf(string file)
    {
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(file));
        }
        catch (Exception problem) when (problem is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--replay '{file}' is not a usable path: {problem.Message}", problem);
        }

        if (folder != null && !Directory.Exists(folder))
            throw new ArgumentException($"--replay '{file}': the folder '{folder}' does not exist.");
    }
}
