/*
 * Lets callers drive sound without holding audio objects: an effect is named by its event path, or
 * by an int id once CreateEventOnDictionary has stored an instance under it. That call must come
 * before PlaySfxOnDictionary or StopSfxOnDictionary.
 */
using System.Numerics;
using Definitions;

namespace Tolvaran.App.Sound;

/// <summary>The client's one way to sound: music themes, one-shot effects by event path, keyed effect instances and the two volumes.</summary>
public interface ISoundService
{
    void OnCountDown();

    void LastTime();

    void PlaySFX(string path);

    void PlaySFX(string path, Vector3 position);

    void StopTheme();

    void StartTheme();

    void StartHeroesTheme();

    void StopHeroesTheme();

    void GainXPStart();

    void GainXPStop();

    void PlayCurrencySFX(CurrencyType currency);

    void PlayChestCurrencySFX(CurrencyType currency);

    void PlayDamageSFX(bool critical, Vector3 position);

    void CreateEventOnDictionary(int id, string sfxPath);

    void PlaySfxOnDictionary(int id);

    void StopSfxOnDictionary(int id);

    void ClearEventsDictionary();

    void VolumeSetup();

    void SetSfxVolume(float volume);

    void SetBgmVolume(float volume);

    /// <summary>
    /// AudioSoundService changes only the bus, not the stored preference, so
    /// RestoreBGMVolumeAfterChest can read it back: 0.8 drops to 0.3, 0.5 to the 0.1 floor.
    /// </summary>
    void LowerBGMForChest();

    void RestoreBGMVolumeAfterChest();

    void SetEnvironmentMusic(string mapMusicPath);

    void StopMenuHeroesSFX();

    void PlayHero1SFX();

    void PlayHero2SFX();

    void PlayHero3SFX();

    void PlayHero4SFX();
}
