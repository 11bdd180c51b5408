using System.Numerics;
using Tolvaran.Sound;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>A sound service that records the effects played and how often the menu theme starts.</summary>
internal sealed class LobbySound : ISoundService
{
    public List<string> Played { get; } = [];

    public List<bool> Damage { get; } = [];

    public List<string> Dictionary { get; } = [];

    public void PlaySFX(string path) => Played.Add(path);

    public void PlaySFX(string path, Vector3 position) => Played.Add(path);

    public void PlayDamageSFX(bool critical, Vector3 position) => Damage.Add(critical);

    public void CreateEventOnDictionary(int id, string sfxPath) => Dictionary.Add("create " + sfxPath);

    public void PlaySfxOnDictionary(int id) => Dictionary.Add("play");

    public void StopSfxOnDictionary(int id) => Dictionary.Add("stop");

    public void OnCountDown() { }

    public void LastTime() { }

    public void StopTheme() { }

    public int ThemeStarts { get; private set; }

    public void StartTheme() => ThemeStarts++;

    public void StartHeroesTheme() { }

    public void StopHeroesTheme() { }

    public void GainXPStart() { }

    public void GainXPStop() { }

    public void PlayCurrencySFX(Definitions.CurrencyType currency) { }

    public void PlayChestCurrencySFX(Definitions.CurrencyType currency) { }

    public void ClearEventsDictionary() { }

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
