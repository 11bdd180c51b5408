/*
 * Holds the strings AudioSoundService hands to the engine: event paths go to CreateInstance or
 * PlayOneShot, bus paths to GetBus.
 */
namespace Tolvaran.App.Sound;

/// <summary>The event paths and buses the sound service plays itself.</summary>
public static class SoundPaths
{
    public const string Theme = "event:/BGM/Tolvaran Theme";
    public const string HeroesTheme = "event:/BGM/HeroesTheme";
    public const string XPGain = "event:/SFX/UI/XPGain";
    public const string LastTimeWarning = "event:/SFX/UI/LastTimeWarning";
    /// <summary>
    /// PlayCurrencySFX starts this just before the collect sound, and only for a currency that has
    /// one.
    /// </summary>
    public const string CurrencyConfirmation = "event:/SFX/UI/Menus/Store/CurrencyConfirmation";
    public const string GemsCollect = "event:/SFX/UI/Menus/GemsCollect";
    public const string JewelsCollect = "event:/SFX/UI/Menus/JewelsCollect";
    public const string ChestCoins = "event:/SFX/UI/Menus/Chests/ChestCoins";
    /// <summary>
    /// Shared by two cases: ZORINS and CASH in PlayCurrencySFX, and JEWELS in PlayChestCurrencySFX,
    /// so a new path here changes both.
    /// </summary>
    public const string ChestCoins2 = "event:/SFX/UI/Menus/Chests/ChestCoins2";
    public const string CriticalDamage = "event:/SFX/Vexo/CriticalDamage";
    public const string Damage = "event:/SFX/Vexo/Damage";
    public const string Hero1Idle = "event:/SFX/Heroes/Hero1/IdleMenu";
    public const string Hero2Idle = "event:/SFX/Heroes/Hero2/IdleMenu";
    public const string Hero3Idle = "event:/SFX/Heroes/Hero3/IdleMenu";
    public const string Hero4Idle = "event:/SFX/Heroes/Hero4/IdleMenu";
    public const string BgmBus = "bus:/BGM";
    public const string SfxBus = "bus:/SFX";
}
