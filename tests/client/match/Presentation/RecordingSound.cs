using System.Numerics;
using Tolvaran.Client.Tests.Support;

namespace Tolvaran.Client.Tests.Match.Presentation;

/// <summary>A sound service that records the effect paths played and the damage sounds.</summary>
internal class RecordingSound : SilentSound
{
    public List<string> Played { get; } = [];

    public List<bool> Damage { get; } = [];

    public List<string> Dictionary { get; } = new(64);

    // One record string a path, so that recording a repeated call allocates nothing of the test's own.
    private readonly Dictionary<string, string> _creates = new(StringComparer.Ordinal);

    public override void PlaySFX(string path) => Played.Add(path);

    public override void PlaySFX(string path, Vector3 position) => Played.Add(path);

    public override void PlayDamageSFX(bool critical, Vector3 position) => Damage.Add(critical);

    public override void CreateEventOnDictionary(int id, string sfxPath)
    {
        if (!_creates.TryGetValue(sfxPath, out var record))
            _creates[sfxPath] = record = "create " + sfxPath;
        Dictionary.Add(record);
    }

    public override void PlaySfxOnDictionary(int id) => Dictionary.Add("play");

    public override void StopSfxOnDictionary(int id) => Dictionary.Add("stop");
}
