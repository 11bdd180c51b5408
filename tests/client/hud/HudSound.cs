using System.Numerics;
using Definitions;
using Tolvaran.Sound;

namespace Tolvaran.Client.Tests.Hud;

/// <summary>A sound service that records, in order, the effects played and the calls that matter to the HUD.</summary>
internal sealed class HudSound : ISoundService
{
    public List<string> Calls { get; } = [];

    public IEnumerable<string> Played => Calls.Where(c => c.StartsWith("event:", StringComparison.Ordinal));

    public void PlaySFX(string path) => Calls.Add(path);

    public void PlaySFX(string path, Vector3 position) => Calls.Add(path);

    public void OnCountDown() => Calls.Add(nameof(OnCountDown));

    public void LastTime() => Calls.Add(nameof(LastTime));

    public void StopTheme() => Calls.Add(nameof(StopTheme));

    public void StartTheme() => Calls.Add(nameof(StartTheme));

    public void GainXPStart() => Calls.Add(nameof(GainXPStart));

    public void GainXPStop() => Calls.Add(nameof(GainXPStop));

    public void ClearEventsDictionary() => Calls.Add(nameof(ClearEventsDictionary));

    public void StartHeroesTheme() { }

    public void StopHeroesTheme() { }

    public void PlayCurrencySFX(CurrencyType currency) { }

    public void PlayChestCurrencySFX(CurrencyType currency) { }

    public void PlayDamageSFX(bool critical, Vector3 position) { }

    public void CreateEventOnDictionary(int id, string sfxPath) { }

    public void PlaySfxOnDictionary(int id) { }

    public void StopSfxOnDictionary(int id) { }

    public void VolumeSetup() { }

    public void SetSfxVolume(float volume) { }

    public void SetBgmVolume(float volume) { }

    public void LowerBGMForChest() { }

    public void RestoreBGMVolumeAfterChest() { }

    public void SetEnvironmentMusic(string mapMusicPath) { }

    public void StopMenuHeroesSFX() { }

    public void PlayHero1SFX() { }

    public void PlayHero2SFX() { }

    public void PlayHero3SFX() { }

    public void PlayHero4SFX() { }
}
