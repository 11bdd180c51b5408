/*
 * Exercises AudioSoundService on a silent backend: volumes and their storage, the themes, map
 * music, keyed events and one-shot effects. Each test builds a SoundFixture, sets up buses or
 * stored preferences, and only then asks it for the service, because the constructor already reads
 * the volumes and starts the menu theme. TakeStarted reports what has begun since its last call,
 * so tests about a later sound call it once beforehand to drop that theme. Other checks read the
 * playback state, pitch or release state of the event itself.
 */
using System.Numerics;
using Definitions;
using Tolvaran.Engine.Audio;

namespace Tolvaran.Client.Tests.App.Sound;

public sealed class AudioSoundServiceTests
{
    [Fact]
    public void A_first_start_stores_full_volumes_keeps_the_bus_defaults_and_plays_the_menu_theme()
    {
        using var sound = new SoundFixture();
        // Moves the bus away from 1 before the service exists. With nothing stored, the service
        // writes 1 to the preferences but must leave the bus at 0.7, so the two values differ
        // after a first start.
        sound.Bgm.SetVolume(0.7f);

        var service = sound.Service();

        Assert.Equal(1f, sound.Preferences.GetFloat(AudioSoundService.BgmVolumePreference));
        Assert.Equal(1f, sound.Preferences.GetFloat(AudioSoundService.SfxVolumePreference));
        // The file exists only once preferences have been saved, so this shows that the defaults
        // reached the disk and not just memory.
        Assert.True(sound.PreferencesSaved);
        Assert.Equal(0.7f, sound.Bgm.Volume);
        Assert.Equal(1f, sound.Sfx.Volume);
        Assert.Equal([SoundPaths.Theme], sound.TakeStarted());
        Assert.True(AudioSoundService.IsPlaying(service.Theme));
    }

    /// <summary>
    /// The fixture saves these values and reads them back from the file before the service is
    /// built, as on a second start. The two numbers differ so that swapped buses would be noticed.
    /// </summary>
    [Fact]
    public void Stored_volumes_set_both_buses()
    {
        using var sound = new SoundFixture(p =>
        {
            p.SetFloat(AudioSoundService.BgmVolumePreference, 0.4f);
            p.SetFloat(AudioSoundService.SfxVolumePreference, 0.2f);
        });
        _ = sound.Service();
        Assert.Equal(0.4f, sound.Bgm.Volume);
        Assert.Equal(0.2f, sound.Sfx.Volume);
    }

    /// <summary>
    /// Lowering takes 0.5 off the stored volume but stops at a floor of 0.1: 0.8 gives 0.3, while
    /// 0.3 and 0.5 would give -0.2 and 0 and so end at 0.1. A stored 0 is the exception and stays
    /// 0, otherwise opening a chest would switch on music the player has turned off.
    /// </summary>
    [Theory]
    [InlineData("a quiet setting falls to the floor", 0.3f, 0.1f, 0.3f)]
    [InlineData("a loud setting drops by a half", 0.8f, 0.3f, 0.8f)]
    [InlineData("exactly a half falls to the floor", 0.5f, 0.1f, 0.5f)]
    [InlineData("music switched off stays off", 0f, 0f, 0f)]
    public void Chest_music_is_lowered_and_restored(string name, float stored, float lowered, float restored)
    {
        using var sound = new SoundFixture(p =>
        {
            p.SetFloat(AudioSoundService.BgmVolumePreference, stored);
            p.SetFloat(AudioSoundService.SfxVolumePreference, 1f);
        });
        var service = sound.Service();

        service.LowerBGMForChest();
        // Compared within a tolerance, since 0.8f - 0.5f is not exactly 0.3f in floating point.
        Assert.True(Math.Abs(lowered - sound.Bgm.Volume) < 1e-5f, name);
        service.RestoreBGMVolumeAfterChest();
        Assert.True(Math.Abs(restored - sound.Bgm.Volume) < 1e-5f, name);
    }

    [Fact]
    public void Setting_a_volume_sets_its_bus_and_saves_it()
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        service.SetBgmVolume(0.25f);
        service.SetSfxVolume(0.5f);
        Assert.Equal(0.25f, sound.Bgm.Volume);
        Assert.Equal(0.5f, sound.Sfx.Volume);
        // A second instance reads the file afresh, so the values must have been written by the
        // setters themselves; the test never calls Save.
        var reread = new Engine.Preferences.PlayerPreferences(sound.Preferences.Path);
        Assert.Equal(0.25f, reread.GetFloat(AudioSoundService.BgmVolumePreference));
        Assert.Equal(0.5f, reread.GetFloat(AudioSoundService.SfxVolumePreference));
    }

    /// <summary>
    /// A key holds on to its first event until the dictionary is cleared. A second creation under
    /// key 7 changes nothing, even with another path, so callers must clear before they can reuse a
    /// key.
    /// </summary>
    [Fact]
    public void Creating_a_keyed_event_twice_keeps_the_first_and_clearing_releases_it()
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        service.CreateEventOnDictionary(7, "event:/SFX/Weapons/Pistol");
        var first = service.DictionaryEvent(7);
        service.CreateEventOnDictionary(7, "event:/SFX/Weapons/Sniper");

        Assert.Same(first, service.DictionaryEvent(7));
        Assert.Equal("event:/SFX/Weapons/Pistol", first!.Path);
        service.PlaySfxOnDictionary(7);
        Assert.True(AudioSoundService.IsPlaying(first));
        service.StopSfxOnDictionary(7);
        Assert.False(AudioSoundService.IsPlaying(first));

        service.ClearEventsDictionary();
        Assert.True(first.IsReleased);
        // After clearing, the two ways in differ on an unknown key: the lookup returns null, while
        // playing throws.
        Assert.Null(service.DictionaryEvent(7));
        Assert.Throws<KeyNotFoundException>(() => service.PlaySfxOnDictionary(7));
    }

    [Fact]
    public void Stopping_the_heroes_theme_when_it_is_stopped_does_not_restart_the_menu_theme()
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        sound.TakeStarted();

        // The heroes' theme has not been started yet, so this call must do nothing; if it started
        // the menu theme regardless, the list below would hold a second start.
        service.StopHeroesTheme();

        Assert.Empty(sound.TakeStarted());
        service.StartHeroesTheme();
        Assert.Equal([SoundPaths.HeroesTheme], sound.TakeStarted());
        // No frame has run since the hand-over, so the replaced theme is still Stopping rather
        // than Stopped.
        Assert.Equal(PlaybackState.Stopping, service.Theme.GetPlaybackState());
        service.StopHeroesTheme();
        Assert.Equal([SoundPaths.Theme], sound.TakeStarted());
        Assert.Equal(PlaybackState.Stopping, service.HeroesTheme.GetPlaybackState());
    }

    /// <summary>
    /// The lists are compared in order, so the confirmation has to start before the currency's own
    /// sound. NONE and the undefined value 9 must stay silent, without even the confirmation and
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData("cash", CurrencyType.CASH, new[] { SoundPaths.CurrencyConfirmation, SoundPaths.ChestCoins2 })]
    [InlineData("zorins", CurrencyType.ZORINS, new[] { SoundPaths.CurrencyConfirmation, SoundPaths.ChestCoins2 })]
    [InlineData("gems", CurrencyType.GEMS, new[] { SoundPaths.CurrencyConfirmation, SoundPaths.GemsCollect })]
    [InlineData("jewels", CurrencyType.JEWELS, new[] { SoundPaths.CurrencyConfirmation, SoundPaths.JewelsCollect })]
    [InlineData("none", CurrencyType.NONE, new string[0])]
    [InlineData("a value outside the set", (CurrencyType)9, new string[0])]
    public void Currency_sounds_play_the_confirmation_then_the_currency(string name, CurrencyType currency, string[] expected)
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        sound.TakeStarted();
        service.PlayCurrencySFX(currency);
        Assert.True(expected.SequenceEqual(sound.TakeStarted()), name);
    }

    /// <summary>
    /// Chests use a different mapping from PlayCurrencySFX: jewels play ChestCoins2 here but
    /// JewelsCollect there, and gems and cash make no sound at all. No confirmation is played
    /// either.
    /// </summary>
    [Theory]
    [InlineData("jewels", CurrencyType.JEWELS, new[] { SoundPaths.ChestCoins2 })]
    [InlineData("zorins", CurrencyType.ZORINS, new[] { SoundPaths.ChestCoins })]
    [InlineData("gems", CurrencyType.GEMS, new string[0])]
    [InlineData("cash", CurrencyType.CASH, new string[0])]
    public void Chest_currency_sounds_play_only_for_jewels_and_zorins(string name, CurrencyType currency, string[] expected)
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        sound.TakeStarted();
        service.PlayChestCurrencySFX(currency);
        Assert.True(expected.SequenceEqual(sound.TakeStarted()), name);
    }

    [Fact]
    public void The_countdown_hands_over_from_the_menu_theme_to_the_map_music_and_back()
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        service.SetEnvironmentMusic("event:/BGM/Maps/BattleRoyale");
        var map = service.Environment!;
        // Setting the map music only prepares the event; it is OnCountDown that starts it and
        // stops the menu theme.
        Assert.False(AudioSoundService.IsPlaying(map));

        service.OnCountDown();
        Assert.True(AudioSoundService.IsPlaying(map));
        Assert.Equal(PlaybackState.Stopping, service.Theme.GetPlaybackState());
        service.LastTime();
        // LastTime speeds up the music already playing by raising its pitch from 1 to 1.25. The
        // pitch must be back at 1 once the themes have been switched, or the raised value would
        // stay on the event.
        Assert.Equal(1.25f, map.Pitch);

        service.StartTheme();
        Assert.False(AudioSoundService.IsPlaying(map));
        Assert.Equal(PlaybackState.Playing, service.Theme.GetPlaybackState());
        service.StopTheme();
        Assert.Equal(1f, map.Pitch);
    }

    /// <summary>
    /// The service holds one map event and one hero event at a time. Replacing either must stop and
    /// release the old one, or voices would pile up with each map or hero shown.
    /// </summary>
    [Fact]
    public void Replacing_the_map_music_or_a_heros_idle_sound_stops_and_releases_the_old_one()
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        service.SetEnvironmentMusic("event:/BGM/Maps/BattleRoyale");
        var firstMap = service.Environment!;
        service.OnCountDown();
        service.PlayHero1SFX();
        var firstHero = service.MenuHeroSFX!;
        // Counted while the first map and the first hero are both sounding, as the ceiling for the
        // count after the replacement.
        var voicesBefore = sound.Backend.Voices.Count;

        service.SetEnvironmentMusic("event:/BGM/Maps/DeathMatch");
        service.PlayHero2SFX();
        // A frame has to run before the checks on validity and voice count below, which look at
        // the state after the world has moved on.
        sound.Test.Step();

        Assert.False(AudioSoundService.IsPlaying(firstMap));
        Assert.False(AudioSoundService.IsPlaying(firstHero));
        Assert.True(firstMap.IsReleased && firstHero.IsReleased);
        Assert.False(firstMap.IsValid || firstHero.IsValid);
        Assert.True(AudioSoundService.IsPlaying(service.MenuHeroSFX!));
        Assert.Equal("event:/SFX/Heroes/Hero2/IdleMenu", service.MenuHeroSFX!.Path);
        Assert.True(sound.Backend.Voices.Count <= voicesBefore);
    }

    /// <summary>
    /// The critical flag alone chooses the event. The comparison covers the whole list, so a
    /// critical hit must not play the plain sound as well.
    /// </summary>
    [Theory]
    [InlineData("a critical hit", true, SoundPaths.CriticalDamage)]
    [InlineData("a plain hit", false, SoundPaths.Damage)]
    public void Damage_sounds_play_at_the_hit(string name, bool critical, string path)
    {
        using var sound = new SoundFixture();
        var service = sound.Service();
        sound.TakeStarted();
        service.PlayDamageSFX(critical, new Vector3(3f, 0f, 4f));
        Assert.True(sound.TakeStarted().SequenceEqual([path]), name);
    }
}
