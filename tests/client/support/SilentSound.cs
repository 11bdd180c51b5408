/*
 * Implements each ISoundService call as an empty virtual method, so code under test can ask for
 * sound with no audio behind it. Nothing is stored, so calls may repeat or come in any order, a
 * stop without its start included, and an override loses nothing by not calling its base.
 */
using System.Numerics;
using Definitions;

namespace Tolvaran.Client.Tests.Support;

/// <summary>A sound service that plays nothing; the test fakes override only the calls they record.</summary>
internal class SilentSound : ISoundService
{
    public virtual void OnCountDown() { }

    public virtual void LastTime() { }

    public virtual void PlaySFX(string path) { }

    /// <summary>
    /// Does not forward to the overload without a position, so a fake that must record effects
    /// played either way has to override both.
    /// </summary>
    public virtual void PlaySFX(string path, Vector3 position) { }

    public virtual void StopTheme() { }

    public virtual void StartTheme() { }

    public virtual void StartHeroesTheme() { }

    public virtual void StopHeroesTheme() { }

    public virtual void GainXPStart() { }

    public virtual void GainXPStop() { }

    public virtual void PlayCurrencySFX(CurrencyType currency) { }

    public virtual void PlayChestCurrencySFX(CurrencyType currency) { }

    public virtual void PlayDamageSFX(bool critical, Vector3 position) { }

    public virtual void CreateEventOnDictionary(int id, string sfxPath) { }

    public virtual void PlaySfxOnDictionary(int id) { }

    public virtual void StopSfxOnDictionary(int id) { }

    public virtual void ClearEventsDictionary() { }

    public virtual void VolumeSetup() { }

    public virtual void SetSfxVolume(float volume) { }

    public virtual void SetBgmVolume(float volume) { }

    public virtual void LowerBGMForChest() { }

    public virtual void RestoreBGMVolumeAfterChest() { }

    public virtual void SetEnvironmentMusic(string mapMusicPath) { }

    public virtual void StopMenuHeroesSFX() { }

    public virtual void PlayHero1SFX() { }

    public virtual void PlayHero2SFX() { }

    public virtual void PlayHero3SFX() { }

    public virtual void PlayHero4SFX() { }
}
