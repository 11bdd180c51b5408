using Tolvaran.Engine.Animation;

namespace Tolvaran.Match.Heroes;

/// <summary>The taunt clips by the taunt name of a customization; the clip under the empty name is the default.</summary>
public sealed class TauntDatabase
{
    public const string ContentPath = "Animation/Taunts.controller.json";

    private readonly Dictionary<string, AnimationClip> _taunts;

    public TauntDatabase(IReadOnlyDictionary<string, AnimationClip> taunts)
    {
        ArgumentNullException.ThrowIfNull(taunts);
        if (!taunts.ContainsKey(""))
            throw new ArgumentException("The taunt database needs a default taunt under the empty name.", nameof(taunts));
        _taunts = new(taunts, StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, AnimationClip> Taunts => _taunts;

    /// <summary>
    /// The _taunts of a clip table: every clip by its name, and the one named <paramref name="defaultClip"/>
    /// also under the empty name.
    /// </summary>
    public static TauntDatabase From(AnimatorController controller, string defaultClip)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var table = controller.Clips.ToDictionary(c => c.Name, StringComparer.Ordinal);
        table[""] = controller.FindClip(defaultClip) ?? throw new FormatException($"'{controller.Name}' has no default taunt clip '{defaultClip}'.");
        return new TauntDatabase(table);
    }

    /// <summary>The _taunts the game ships with, from the content folder.</summary>
    public static TauntDatabase Load(string contentFolder) =>
        From(AnimatorController.FromJson(File.ReadAllText(Path.Combine(contentFolder, ContentPath)), ContentPath), DefaultTaunt);

    public const string DefaultTaunt = "Taunt_Default";

    /// <summary>The shipped taunts, or (logged) only a still default when the file is missing or broken: taunts then do not move.</summary>
    public static TauntDatabase LoadOrDefault(string contentFolder, Engine.Logging.EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return Load(contentFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Error($"The taunts '{ContentPath}' could not be read ({e.Message}); taunts will not animate.");
            return new TauntDatabase(new Dictionary<string, AnimationClip> { [""] = AnimationClip.Empty(DefaultTaunt) });
        }
    }

    public AnimationClip GetTaunt(string? tauntName) =>
        tauntName is not null && _taunts.TryGetValue(tauntName, out var clip) ? clip : _taunts[""];
}
