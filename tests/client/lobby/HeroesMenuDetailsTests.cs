/*
 * Checks what the heroes menu shows for a hero: icons, stat bars and their layout, the ultimate's
 * description and the preview of a locked hero. Each test builds a LobbyRig from a hand-made
 * profile, opens the tab through MenuBottomUI, then clicks or taps and reads the menu's own
 * controls. The bars fill over time, so the clock is advanced by hand before their final values
 * are read. Expected values come from LobbyHero.All, where hero n is at index n - 1.
 */
using Definitions;
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Lobby;
using LobbyHero = Tolvaran.Lobby.HeroInfo;

namespace Tolvaran.Client.Tests.Lobby;

/// <summary>The heroes menu's details as the lobby builds them: icons, bar fills, the ultimate's pop-up and the holo preview.</summary>
[Collection(SessionCollection.Name)]
public sealed class HeroesMenuDetailsTests
{
    /// <summary>
    /// The chosen hero and the inventory are independent: Owning(2) selects hero 2 and owns
    /// nothing. Each name becomes one HERO item with Amount 1, keyed by that name, so a repeated
    /// name throws in ToDictionary.
    /// </summary>
    private static UserProfile Owning(byte hero, params string[] owned) => new()
    {
        Nickname = "P",
        Customization = new CharacterCustomization { Hero = hero },
        Inventory = owned.ToDictionary(name => name, name => new InventoryItem { InternalName = name, Amount = 1, ItemType = ItemType.HERO }),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_hero_shows_its_own_class_and_ultimate_icon_and_its_bars_fill_to_its_stats(int hero)
    {
        using var rig = new LobbyRig(Owning(1));
        var heroes = rig.Lobby.MenuHeroesUI!;
        rig.Lobby.MenuBottomUI!.OnHeroesButtonClicked();
        var before = heroes.StatBars.Select(b => b.FillAmount).ToArray();

        heroes.OnHeroClicked(hero);
        var info = LobbyHero.All[hero - 1];
        // The order must be that of StatBars, because the two arrays are compared position by
        // position.
        float[] stats = [info.Speed, info.Damage, info.Armour, info.Vitality, info.Range];
        var started = heroes.StatBars.Select(b => b.FillAmount).ToArray();
        // The extra 0.1 takes the clock past the end of the fill, so the bars are read at rest.
        rig.Test.Clock.Advance(heroes.SliderTime + 0.1);

        Assert.Same(HeroIcons.Class(hero), heroes.ClassIcon!.Sprite);
        Assert.Same(HeroIcons.Ultimate(hero), heroes.UltimateIcon!.Sprite);
        // The two checks above would still pass if heroes shared a sprite, so the four heroes must
        // also give four different ones.
        Assert.Equal(4, Enumerable.Range(1, 4).Select(HeroIcons.Class).Distinct().Count());
        Assert.Equal(4, Enumerable.Range(1, 4).Select(HeroIcons.Ultimate).Distinct().Count());
        // A fill starts from where the bar stood, not at its end.
        Assert.Equal(before, started);
        Assert.Equal(stats, heroes.StatBars.Select(b => b.FillAmount).ToArray(), new ToleranceComparer(0.001f));
    }

    [Fact]
    public void Each_stat_s_name_and_bar_lie_inside_the_stats_card_one_row_below_the_other()
    {
        using var rig = new LobbyRig(Owning(1));
        var heroes = rig.Lobby.MenuHeroesUI!;
        rig.Lobby.MenuBottomUI!.OnHeroesButtonClicked();
        rig.Test.Step();

        // A bar fills its track; the track and the stat's name sit in the stat's row on the card.
        var tracks = heroes.StatBars.Select(b => b.Owner.Transform.Parent!).ToArray();
        // The parents run from track to row to card, so two steps up from a track is the card, and
        // one step up is the row that also holds "Name".
        var card = tracks[0].Parent!.Parent!.Owner.RectTransform!.ScreenRect;
        var rows = tracks.Select(t => (Name: t.Parent!.Find("Name")!.Owner.RectTransform!.ScreenRect, Track: t.Owner.RectTransform!.ScreenRect)).ToArray();
        for (var i = 0; i < rows.Length; i++)
        {
            // A rectangle lies inside the card exactly when cutting it to the card leaves it
            // unchanged; one that stuck out would come back smaller.
            Assert.True(card.Intersect(rows[i].Name) == rows[i].Name, $"stat {i}: the name {rows[i].Name} leaves the card {card}");
            Assert.True(card.Intersect(rows[i].Track) == rows[i].Track, $"stat {i}: the bar {rows[i].Track} leaves the card {card}");
            Assert.True(rows[i].Name.Intersect(rows[i].Track).Width == 0f, $"stat {i}: the bar covers its name");
            // Y grows downwards, so the upper bar's Bottom may reach the next bar's Y but not pass
            // it. Row 0 has no bar above it to compare with.
            if (i > 0)
                Assert.True(rows[i - 1].Track.Bottom <= rows[i].Track.Y, $"stat {i}: its bar overlaps the one above");
        }
    }

    // Steps: "icon" taps the ultimate's icon, "pick N" picks hero N.
    [Theory]
    [InlineData("the tab opens with the pop-up closed", "", false, 0)]
    [InlineData("the icon opens the pop-up with a sound", "icon", true, 1)]
    [InlineData("the icon again closes it", "icon;icon", false, 2)]
    [InlineData("another hero's details close it", "icon;pick 3", false, 2)]
    public void The_ultimates_icon_toggles_its_description(string name, string steps, bool shown, int sounds)
    {
        using var rig = new LobbyRig(Owning(2));
        var heroes = rig.Lobby.MenuHeroesUI!;
        rig.Lobby.MenuBottomUI!.OnHeroesButtonClicked();
        rig.Test.Step();
        // Drops whatever was played while the tab opened, so that only the sounds of the steps are
        // counted.
        rig.Sound.Played.Clear();

        // An empty steps text must run no step. Without RemoveEmptyEntries, Split would give one
        // empty entry, which would reach the pick branch and throw at step[5..]. For "pick 3" that
        // slice is "3".
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "icon")
                rig.Tap(heroes.UltimateButton!);
            else
                heroes.OnHeroClicked(int.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.True(shown == heroes.SkillInfo!.ActiveInHierarchy, name);
        Assert.True(sounds == rig.Sound.Played.Count(s => s == MenuHeroesUI.SelectSound), name + ": " + string.Join(",", rig.Sound.Played));
        // The expected term is the hero's UltimateTerm with UltimatePrefix cut off and the
        // description prefix put in front. The square brackets show that the text came through the
        // echoing localisation, so a wrong term would be visible here.
        Assert.Equal("[HeroUltimate_Description_" + LobbyHero.All[heroes.SelectedIndex - 1].UltimateTerm[LobbyHero.UltimatePrefix.Length..] + "]", heroes.SkillDescription!.Text);
    }

    [Fact]
    public void Tapping_a_locked_hero_previews_it_as_a_hologram_without_picking_it()
    {
        // Hero_L01 is the only hero owned and LockHeroes is on, so hero 3, at index 2, must be
        // locked.
        using var rig = new LobbyRig(Owning(1, "Hero_L01"), (FeatureType.LockHeroes, true));
        var heroes = rig.Lobby.MenuHeroesUI!;
        rig.Lobby.MenuBottomUI!.OnHeroesButtonClicked();
        rig.Test.Step();
        var locked = heroes.Selectors[2];
        Assert.True(locked.IsLocked);

        rig.Tap(locked.LockImage!.GetComponent<Engine.UI.Button>()!);

        Assert.True(heroes.IsHolo);
        // The preview moves SelectedIndex to 3, while CurrentHero, the actual pick, stays at 1.
        Assert.Equal(3, heroes.SelectedIndex);
        Assert.Equal(1, heroes.CurrentHero);
        Assert.Equal(LobbyHero.All[2].LockedName, heroes.HeroName!.Text);
    }

    /// <summary>
    /// Lets Assert.Equal compare float arrays element by element with a margin: with 0.001, a fill
    /// of 0.7995 matches a stat of 0.8.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two floats that Equals accepts may have different hashes of their own, so one constant
        /// keeps both methods consistent.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
