using System.Numerics;
using Definitions;
using Tolvaran.Engine.Audio;
using Tolvaran.Engine.Preferences;

namespace Tolvaran.App.Sound;

/// <summary>
/// The sound service over the engine's audio: the menu theme plays from the moment the service is
/// made; the map music takes over at a match's countdown. Volumes are kept in the preferences.
/// </summary>
public sealed class AudioSoundService : ISoundService
{
    public const string BgmVolumePreference = "BgmVolume";
    public const string SfxVolumePreference = "SfxVolume";

    private const float ChestMusicDrop = 0.5f;
    private const float ChestMusicFloor = 0.1f;
    private const float LastTimePitch = 1.25f;

    private readonly AudioSystem _audio;
    private readonly PlayerPreferences _preferences;
    private readonly Dictionary<int, EventInstance> _eventInstacesDictionary;
    private readonly EventInstance _theme;
    private readonly EventInstance _heroesTheme;
    private readonly EventInstance _gainXP;
    private readonly AudioBus _bgmBus;
    private readonly AudioBus _sfxBus;
    private EventInstance? _environment;
    private EventInstance? _menuHeroSFX;

    public AudioSoundService(AudioSystem audio, PlayerPreferences preferences)
    {
        _audio = audio ?? throw new ArgumentNullException(nameof(audio));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _eventInstacesDictionary = [];
        _theme = audio.CreateInstance(SoundPaths.Theme);
        _heroesTheme = audio.CreateInstance(SoundPaths.HeroesTheme);
        _gainXP = audio.CreateInstance(SoundPaths.XPGain);
        _bgmBus = audio.GetBus(SoundPaths.BgmBus);
        _sfxBus = audio.GetBus(SoundPaths.SfxBus);
        VolumeSetup();
        _theme.Start();
    }

    /// <summary>The menu music.</summary>
    public EventInstance Theme => _theme;

    /// <summary>The heroes screen's music.</summary>
    public EventInstance HeroesTheme => _heroesTheme;

    /// <summary>The current map's music, unset until <see cref="SetEnvironmentMusic"/>.</summary>
    public EventInstance? Environment => _environment;

    /// <summary>The idle sound of the hero shown in the heroes menu.</summary>
    public EventInstance? MenuHeroSFX => _menuHeroSFX;

    public EventInstance GainXP => _gainXP;

    /// <summary>The instance stored under an id, or null.</summary>
    public EventInstance? DictionaryEvent(int id) => _eventInstacesDictionary.GetValueOrDefault(id);

    public static bool IsPlaying(EventInstance instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.GetPlaybackState() != PlaybackState.Stopped;
    }

    public void OnCountDown() => StopTheme();

    public void LastTime()
    {
        _audio.PlayOneShot(SoundPaths.LastTimeWarning);
        _environment?.SetPitch(LastTimePitch);
    }

    public void PlaySFX(string path) => _audio.PlayOneShot(path);

    public void PlaySFX(string path, Vector3 position) => _audio.PlayOneShot(path, position);

    public void StopTheme()
    {
        _theme.Stop(StopMode.AllowFadeOut);
        _environment?.SetPitch(1f);
        _environment?.Start();
    }

    public void StartTheme()
    {
        _theme.Start();
        _environment?.Stop(StopMode.Immediate);
    }

    public void StartHeroesTheme()
    {
        _theme.Stop(StopMode.AllowFadeOut);
        _heroesTheme.Start();
    }

    public void StopHeroesTheme()
    {
        if (!IsPlaying(_heroesTheme))
            return;
        _heroesTheme.Stop(StopMode.AllowFadeOut);
        _theme.Start();
    }

    public void GainXPStart() => _gainXP.Start();

    public void GainXPStop() => _gainXP.Stop(StopMode.Immediate);

    public void PlayCurrencySFX(CurrencyType currency)
    {
        var collect = currency switch
        {
            CurrencyType.GEMS => SoundPaths.GemsCollect,
            CurrencyType.JEWELS => SoundPaths.JewelsCollect,
            CurrencyType.ZORINS or CurrencyType.CASH => SoundPaths.ChestCoins2,
            _ => null,
        };
        if (collect is null)
            return;
        _audio.PlayOneShot(SoundPaths.CurrencyConfirmation);
        _audio.PlayOneShot(collect);
    }

    public void PlayChestCurrencySFX(CurrencyType currency)
    {
        var coins = currency switch
        {
            CurrencyType.JEWELS => SoundPaths.ChestCoins2,
            CurrencyType.ZORINS => SoundPaths.ChestCoins,
            _ => null,
        };
        if (coins is not null)
            _audio.PlayOneShot(coins);
    }

    public void PlayDamageSFX(bool critical, Vector3 position) =>
        _audio.PlayOneShot(critical ? SoundPaths.CriticalDamage : SoundPaths.Damage, position);

    public void CreateEventOnDictionary(int id, string sfxPath)
    {
        if (_eventInstacesDictionary.ContainsKey(id))
            return;
        _eventInstacesDictionary[id] = _audio.CreateInstance(sfxPath);
    }

    /// <summary>Starts the instance stored under the id; callers create it first, an unknown id is a missing-key error.</summary>
    public void PlaySfxOnDictionary(int id) => _eventInstacesDictionary[id].Start();

    /// <summary>Stops the instance stored under the id at once; an unknown id is a missing-key error.</summary>
    public void StopSfxOnDictionary(int id) => _eventInstacesDictionary[id].Stop(StopMode.Immediate);

    public void ClearEventsDictionary()
    {
        foreach (var instance in _eventInstacesDictionary.Values)
            instance.Release();
        _eventInstacesDictionary.Clear();
    }

    /// <summary>Applies the stored volumes; on a first start stores 1 for both and leaves the buses as they are.</summary>
    public void VolumeSetup()
    {
        if (_preferences.HasKey(SfxVolumePreference))
        {
            _bgmBus.SetVolume(_preferences.GetFloat(BgmVolumePreference));
            _sfxBus.SetVolume(_preferences.GetFloat(SfxVolumePreference));
            return;
        }
        _preferences.SetFloat(SfxVolumePreference, 1f);
        _preferences.SetFloat(BgmVolumePreference, 1f);
        _preferences.Save();
    }

    public void SetSfxVolume(float volume)
    {
        _sfxBus.SetVolume(volume);
        _preferences.SetFloat(SfxVolumePreference, volume);
        _preferences.Save();
    }

    public void SetBgmVolume(float volume)
    {
        _bgmBus.SetVolume(volume);
        _preferences.SetFloat(BgmVolumePreference, volume);
        _preferences.Save();
    }

    /// <summary>Turns the music down while a chest opens; music switched off (0) stays off.</summary>
    public void LowerBGMForChest()
    {
        var stored = _preferences.GetFloat(BgmVolumePreference);
        if (stored <= 0f)
            return;
        var lowered = stored - ChestMusicDrop;
        _bgmBus.SetVolume(lowered <= 0f ? ChestMusicFloor : lowered);
    }

    public void RestoreBGMVolumeAfterChest()
    {
        var stored = _preferences.GetFloat(BgmVolumePreference);
        if (stored > 0f)
            _bgmBus.SetVolume(stored);
    }

    // The old map music is stopped and released, or it would keep a voice for the rest of the process.
    public void SetEnvironmentMusic(string mapMusicPath) => Replace(ref _environment, _audio.CreateInstance(mapMusicPath));

    public void StopMenuHeroesSFX() => _menuHeroSFX?.Stop(StopMode.Immediate);

    public void PlayHero1SFX() => PlayHeroIdle(SoundPaths.Hero1Idle);

    public void PlayHero2SFX() => PlayHeroIdle(SoundPaths.Hero2Idle);

    public void PlayHero3SFX() => PlayHeroIdle(SoundPaths.Hero3Idle);

    public void PlayHero4SFX() => PlayHeroIdle(SoundPaths.Hero4Idle);

    private static void Replace(ref EventInstance? held, EventInstance replacement)
    {
        if (held is { } old)
        {
            old.Stop(StopMode.Immediate);
            old.Release();
        }
        held = replacement;
    }

    // A hero shown before keeps no idle sound going under the new one.
    private void PlayHeroIdle(string path)
    {
        Replace(ref _menuHeroSFX, _audio.CreateInstance(path));
        _menuHeroSFX!.Start();
    }
}
