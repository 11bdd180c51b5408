/*
 * Turns the JSON audio table into sound definitions that AudioSystem looks up by event path when
 * it creates an instance or plays a one-shot. The constructor is private, so a table comes from
 * FromJson, which parses the text and hands each property to Read; Read checks the fields, using
 * Number for the numeric ones. An exception on one entry abandons the whole load, so a partly
 * filled table is never returned. Nothing here changes the dictionary afterwards.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tolvaran.Engine.Audio;

/// <summary>
/// Event paths ("event:/SFX/UI/Click") mapped to sounds, read from a JSON object of path → entry with
/// "tone" { "wave", "frequency", "endFrequency", "seconds" } or "file", plus "bus", "volume", "loop"
/// and "fadeOut". A bad entry fails with the path and field named.
/// </summary>
public sealed class AudioTable
{
    public const string MusicBus = "bus:/BGM";
    public const string EffectsBus = "bus:/SFX";

    private readonly Dictionary<string, SoundDefinition> _sounds;

    private AudioTable(Dictionary<string, SoundDefinition> sounds) => _sounds = sounds;

    public IReadOnlyCollection<SoundDefinition> Sounds => _sounds.Values;

    /// <summary>
    /// On false the definition is null despite its non-nullable type, so callers must test the
    /// result first, as AudioSystem does. Paths match by ordinal comparison, so case matters.
    /// </summary>
    public bool TryGet(string eventPath, out SoundDefinition definition) => _sounds.TryGetValue(eventPath, out definition!);

    public static AudioTable FromJson(string json, string source = "audio table")
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source} is not a valid JSON object: {e.Message}", e);
        }
        var sounds = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
        foreach (var (path, token) in root)
        {
            if (token is not JObject entry)
                throw new FormatException($"{source}: '{path}' must be an object.");
            sounds[path] = Read(source, path, entry);
        }
        return new AudioTable(sounds);
    }

    private static SoundDefinition Read(string source, string path, JObject entry)
    {
        if (!path.StartsWith("event:/", StringComparison.Ordinal))
            throw new FormatException($"{source}: '{path}' is not an event path (event:/…).");
        // Without a 'bus' the path decides: 'event:/BGM/Title' goes to the music bus, and any
        // other event path to the effects bus.
        var bus = entry.Value<string>("bus") ?? (path.StartsWith("event:/BGM/", StringComparison.Ordinal) ? MusicBus : EffectsBus);
        if (bus is not (MusicBus or EffectsBus))
            throw new FormatException($"{source}: '{path}' field 'bus' must be {MusicBus} or {EffectsBus}, was '{bus}'.");
        var volume = Number(source, path, entry, "volume", 1f, 0f, 1f);
        var fadeOut = Number(source, path, entry, "fadeOut", 0.5f, 0f, 10f);
        var file = entry.Value<string>("file");
        // Splitting on both separators catches a '..' segment written either way. Whole segments
        // are compared, so 'a/../b.ogg' is refused but 'intro..ogg' passes.
        if (file is not null && (Path.IsPathRooted(file) || file.Split('/', '\\').Contains("..")))
            throw new FormatException($"{source}: '{path}' field 'file' must be a path inside content/, was '{file}'.");
        ToneDefinition? tone = null;
        if (entry["tone"] is JObject toneEntry)
        {
            var waveText = toneEntry.Value<string>("wave") ?? "Sine";
            if (!Enum.TryParse<Waveform>(waveText, ignoreCase: true, out var wave))
                throw new FormatException($"{source}: '{path}' field 'tone.wave' is unknown ('{waveText}').");
            // Read before the tone is built because it is also the fallback for endFrequency: 880
            // with no endFrequency gives 880 to 880, a steady pitch.
            var frequency = Number(source, path, toneEntry, "frequency", 440f, 20f, 12000f);
            tone = new ToneDefinition(wave, frequency, Number(source, path, toneEntry, "endFrequency", frequency, 20f, 12000f), Number(source, path, toneEntry, "seconds", 0.2f, 0.01f, 30f));
        }
        if (tone is null && file is null)
            throw new FormatException($"{source}: '{path}' needs a 'tone' or a 'file'.");
        return new SoundDefinition(path, tone, file, bus, volume, entry.Value<bool?>("loop") ?? false, fadeOut);
    }

    private static float Number(string source, string path, JObject entry, string field, float fallback, float min, float max)
    {
        // Only an absent field takes the fallback, which skips the range check, so callers must
        // pass one already in range. An explicit JSON null is a token of type Null and fails as
        // not a number.
        var token = entry[field];
        if (token is null)
            return fallback;
        if (token.Type is not (JTokenType.Float or JTokenType.Integer))
            throw new FormatException($"{source}: '{path}' field '{field}' must be a number.");
        var value = token.Value<float>();
        if (!float.IsFinite(value) || value < min || value > max)
            throw new FormatException($"{source}: '{path}' field '{field}' must be between {min} and {max}, was {value}.");
        return value;
    }
}
