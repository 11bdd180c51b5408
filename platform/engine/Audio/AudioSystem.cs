using System.Numerics;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.Audio;

/// <summary>
/// A world's sound: event instances by path from the audio table, one-shots with or without a
/// position, and the two buses. Updated every frame on real time (fades, freeing released instances).
/// Plays through raylib when a device opens, else silently.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Positioned sounds are full volume up to this distance from the listener…</summary>
    public const float MinDistance = 5f;

    /// <summary>…and silent beyond this one, linearly in between.</summary>
    public const float MaxDistance = 40f;

    private readonly EngineWorld _world;
    private readonly EngineLog _log;
    private readonly Dictionary<string, AudioBus> _buses = new(StringComparer.Ordinal);
    private readonly List<EventInstance> _instances = [];
    private readonly List<EventInstance> _updating = [];
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    // Freed one-shots, played again by the next one-shot so that footsteps and shots allocate nothing.
    private readonly Stack<EventInstance> _idleOneShots = [];

    public AudioSystem(EngineWorld world, AudioTable table, IAudioBackend backend, EngineLog? log = null)
    {
        _world = world;
        Table = table;
        Backend = backend;
        _log = log ?? EngineLog.Default;
        _buses[AudioTable.MusicBus] = new AudioBus(this, AudioTable.MusicBus);
        _buses[AudioTable.EffectsBus] = new AudioBus(this, AudioTable.EffectsBus);
        world.FrameUpdating += Update;
    }

    public AudioTable Table { get; }

    public IAudioBackend Backend { get; }

    /// <summary>Where positioned sounds are heard from; without one they play at full volume.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Instances not yet freed.</summary>
    public int LiveInstances => _instances.Count;

    /// <summary>Opens raylib audio when a device is ready (and asked to), else plays silently.</summary>
    public static AudioSystem Open(EngineWorld world, AudioTable table, string contentFolder, bool useDevice, EngineLog? log = null)
    {
        IAudioBackend? backend = useDevice ? RaylibAudioBackend.TryOpen(contentFolder) : null;
        if (useDevice && backend is null)
            (log ?? EngineLog.Default).Warning("No audio device could be opened; the game runs without sound.");
        return new AudioSystem(world, table, backend ?? new SilentAudioBackend(), log);
    }

    public AudioBus GetBus(string path) =>
        _buses.TryGetValue(path, out var bus) ? bus : throw new ArgumentException($"There is no bus '{path}' ({AudioTable.MusicBus} or {AudioTable.EffectsBus}).", nameof(path));

    /// <summary>A new instance of an event; an unknown path is logged once and gives an instance that does nothing.</summary>
    public EventInstance CreateInstance(string eventPath)
    {
        if (!Table.TryGet(eventPath, out var sound))
        {
            ReportMissing(eventPath);
            return new EventInstance(this, eventPath, null, null);
        }
        var instance = new EventInstance(this, eventPath, sound, Backend.CreateVoice(sound));
        _instances.Add(instance);
        instance.Apply();
        return instance;
    }

    /// <summary>Plays an event once and frees it when it ends; an unknown path is logged once and plays nothing.</summary>
    public void PlayOneShot(string eventPath, Vector3? position = null)
    {
        if (!Table.TryGet(eventPath, out var sound))
        {
            ReportMissing(eventPath);
            return;
        }
        var voice = Backend.CreateVoice(sound);
        var instance = _idleOneShots.TryPop(out var idle)
            ? idle.Reuse(eventPath, sound, voice)
            : new EventInstance(this, eventPath, sound, voice) { IsOneShot = true };
        _instances.Add(instance);
        instance.Apply();
        instance.Position = position;
        instance.Start();
        instance.Release();
    }

    public void Dispose()
    {
        _world.FrameUpdating -= Update;
        foreach (var instance in _instances)
            instance.Free();
        _instances.Clear();
        Backend.Dispose();
    }

    internal void ApplyVolumes()
    {
        foreach (var instance in _instances)
            instance.Apply();
    }

    internal float Attenuation(Vector3? position)
    {
        if (position is not { } source || Listener is null || !EngineObject.IsAlive(Listener.Owner))
            return 1f;
        var distance = Vector3.Distance(source, Listener.Position);
        return Math.Clamp(1f - ((distance - MinDistance) / (MaxDistance - MinDistance)), 0f, 1f);
    }

    private void Update()
    {
        var seconds = _world.Time.UnscaledDeltaTime;
        Backend.Update(seconds);
        // A kept copy, since an instance's update may start or free others: a new array each frame was garbage.
        _updating.AddRange(_instances);
        foreach (var instance in _updating)
            instance.Update(seconds);
        _updating.Clear();
        RemoveFreed();
    }

    private void ReportMissing(string eventPath)
    {
        if (_reportedMissing.Add(eventPath))
            _log.Error($"Audio event '{eventPath}' is not in the audio table; it stays silent.");
    }

    // Keeps the live instances in order and puts freed one-shots aside for the next.
    private void RemoveFreed()
    {
        var kept = 0;
        for (var i = 0; i < _instances.Count; i++)
        {
            var instance = _instances[i];
            if (!instance.IsFreed)
                _instances[kept++] = instance;
            else if (instance.IsOneShot)
                _idleOneShots.Push(instance);
        }
        _instances.RemoveRange(kept, _instances.Count - kept);
    }
}
