using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.Resources;

namespace Tolvaran.Match.WorldViews;

/// <summary>
/// The kinds of obstacle the maps place, from content: one kind for the obstacles that only break and
/// one for those that explode, as the map's obstacle record says. Checked at load: every field known,
/// values in range, the hit effect a key, the hit sound an event of the audio table.
/// </summary>
public sealed class ObstacleKinds
{
    /// <summary>The resource path of the shipped kinds.</summary>
    public const string ResourcePath = "Settings/Obstacle Settings";

    private static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Converters = { new StringEnumConverter { AllowIntegerValues = false } },
    });

    private ObstacleKinds(IReadOnlyDictionary<string, ObstacleSettings> kinds, ObstacleSettings breaking, ObstacleSettings exploding)
    {
        Kinds = kinds;
        Breaking = breaking;
        Exploding = exploding;
    }

    public IReadOnlyDictionary<string, ObstacleSettings> Kinds { get; }

    public ObstacleSettings Breaking { get; }

    public ObstacleSettings Exploding { get; }

    /// <summary>The settings of the kind an obstacle is: the exploding kind when its record explodes.</summary>
    public ObstacleSettings For(bool explodes) => explodes ? Exploding : Breaking;

    /// <summary>The shipped kinds; a missing file is an error, since every obstacle would show no hit.</summary>
    public static ObstacleKinds Load(ResourceStore resources, AudioTable? sounds, string soundsFileName = "")
    {
        ArgumentNullException.ThrowIfNull(resources);
        var text = resources.LoadText(ResourcePath) ?? throw new FileNotFoundException($"The obstacle kinds '{ResourcePath}' are missing; obstacles would show no hit.");
        return Parse(text, ResourcePath, sounds, soundsFileName);
    }

    /// <summary>Reads {"Kind": {settings}, ...}; what is wrong fails naming the file, the kind and the field.</summary>
    public static ObstacleKinds Parse(string json, string fileName, AudioTable? sounds, string soundsFileName = "")
    {
        JObject table;
        try
        {
            table = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Obstacle kinds '{fileName}' are not a JSON object: {e.Message}", e);
        }
        var kinds = new Dictionary<string, ObstacleSettings>(StringComparer.Ordinal);
        foreach (var (name, value) in table)
        {
            if (value is not JObject entry)
                throw new FormatException($"Obstacle kinds '{fileName}' entry '{name}' must be an object of settings.");
            ObstacleSettings settings;
            try
            {
                settings = entry.ToObject<ObstacleSettings>(Reader)!;
            }
            catch (JsonException e)
            {
                throw new FormatException($"Obstacle kinds '{fileName}' entry '{name}': {e.Message}", e);
            }
            var problem = Problem(settings, sounds, soundsFileName);
            if (problem is not null)
                throw new FormatException($"Obstacle kinds '{fileName}' entry '{name}' {problem}.");
            kinds[name] = settings;
        }
        return new ObstacleKinds(kinds, Single(kinds, fileName, explodes: false), Single(kinds, fileName, explodes: true));
    }

    private static ObstacleSettings Single(Dictionary<string, ObstacleSettings> kinds, string fileName, bool explodes)
    {
        var matching = kinds.Where(k => k.Value.CanExplode == explodes).Select(k => k.Key).ToList();
        if (matching.Count != 1)
            throw new FormatException($"Obstacle kinds '{fileName}' must hold exactly one kind with \"CanExplode\": {(explodes ? "true" : "false")}, held {(matching.Count == 0 ? "none" : string.Join(", ", matching))}.");
        return kinds[matching[0]];
    }

    private static string? Problem(ObstacleSettings s, AudioTable? sounds, string soundsFileName)
    {
        if (s.MaxHealth < 1)
            return $"field 'MaxHealth' must be at least 1, was {s.MaxHealth}";
        if (s.DamagedHealth < 0 || s.DamagedHealth > s.MaxHealth)
            return $"field 'DamagedHealth' must be from 0 to MaxHealth {s.MaxHealth}, was {s.DamagedHealth}";
        if (s.ShakeDuration < 0f || s.ExplosionDuration < 0f)
            return $"field '{(s.ShakeDuration < 0f ? "ShakeDuration" : "ExplosionDuration")}' must be at least 0";
        if (s.ShakeVibrato < 0 || s.ExplosionVibrato < 0)
            return $"field '{(s.ShakeVibrato < 0 ? "ShakeVibrato" : "ExplosionVibrato")}' must be at least 0";
        if (!Enum.IsDefined(s.HitFX))
            return $"field 'HitFX' must be an effect key, was {(int)s.HitFX}";
        if (s.PathHitSFX.Length > 0 && sounds is not null && !sounds.TryGet(s.PathHitSFX, out _))
            return $"field 'PathHitSFX' names '{s.PathHitSFX}', which '{soundsFileName}' does not hold";
        return null;
    }
}
