/*
 * Checks the HUD's bars, ammo display and floating combat numbers as live components in a
 * TestWorld. A typical test builds a canvas node, adds the component, raises its events by calling
 * the handlers, moves time with Step or Clock.Advance, and reads what is shown. Several tests also
 * measure bytes allocated on the current thread around a single call, so whatever the call needs
 * must be built before the first reading. Those tests also compare the replayed animation with a
 * fresh one, frame by frame, so that reuse cannot change what the player sees.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Numerics;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Hud;

public sealed class BarsTests
{
    /// <summary>
    /// Raw values carry 65536 per unit, so these are 100, 250, 250 and 400. The thresholds are
    /// running totals: level 1 spans 100 to 250, which is 150 points, and level 2 spans nothing.
    /// </summary>
    private static readonly LevelData Levels = new()
    {
        Name = "Levels",
        Levels =
        [
            new LevelTableEntry { LevelNumber = 0, XpToLevelUp = FP.FromRaw(100L * 65536) },
            new LevelTableEntry { LevelNumber = 1, XpToLevelUp = FP.FromRaw(250L * 65536) },
            new LevelTableEntry { LevelNumber = 2, XpToLevelUp = FP.FromRaw(250L * 65536) },
            new LevelTableEntry { LevelNumber = 3, XpToLevelUp = FP.FromRaw(400L * 65536) },
        ],
    };

    /// <summary>
    /// Looks the entry up by position, which works because LevelNumber equals the index in the
    /// table.
    /// </summary>
    private static LevelInfo Level(int number) => new() { LevelNumber = number, XpToLevelUp = Levels.Levels[number].XpToLevelUp };

    // A bar counts its number to the new value one frame at a time; the texts it shows are kept, so
    // a count makes no string a frame, and they read as the invariant culture writes them.
    [Theory]
    [InlineData(0, "0", true)]
    [InlineData(1500, "1500", true)]
    [InlineData(WholeNumbers.Kept, "4096", true)]
    [InlineData(WholeNumbers.Kept + 1, "4097", false)]
    [InlineData(-3, "-3", false)]
    public void Whole_numbers_read_as_written_and_the_usual_ones_are_kept(int value, string text, bool kept)
    {
        // Values from 0 to Kept come back as the same string object on a second call; 4097 and -3
        // lie outside that range and give a new string with the right text.
        var first = WholeNumbers.Of(value);

        Assert.Equal(text, first);
        Assert.Equal(kept, ReferenceEquals(first, WholeNumbers.Of(value)));
    }

    [Fact]
    public void A_bar_counting_to_its_new_value_shows_each_step_without_making_its_text()
    {
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Bar");
        var bar = node.Object.AddComponent<FloatingBar>();
        bar.BarText = node.Add("Count").Label("", 20f, LobbyStyle.Hud.Ink).Get<Label>();
        bar.OnBarValueChanged(1000f, 1000f);
        // Lets the first change settle, so the count that is recorded starts from 1000.
        test.Step(120);
        bar.OnBarValueChanged(400f, 1000f);
        var shown = new List<string>();
        for (var frame = 0; frame < 120; frame++)
        {
            test.Step();
            shown.Add(bar.BarText.Text);
        }

        Assert.Equal("400", shown[^1]);
        // More than ten different texts prove that the number really counted down instead of
        // jumping to 400.
        Assert.True(shown.Distinct().Count() > 10, $"The count showed {string.Join(", ", shown.Distinct())}.");
        // Assert.Same compares references: a text that reads correctly but was built for the frame
        // would fail. This holds because the count stays between 1000 and 400, inside the kept
        // range.
        Assert.All(shown, text => Assert.Same(WholeNumbers.Of(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture)), text));
    }

    // A bar keeps its follow and its count and plays them again at each change's length: each runs as a
    // tween made at the change would, frame for frame, and a warm change allocates nothing (a new
    // pair of tweens with their closures was about 400 B, and the follow's closure made at every change 24 B).
    [Theory]
    [InlineData("a hit after the last one settled", 700f, 200, 300f)]
    [InlineData("a hit while the last one still follows", 700f, 30, 300f)]
    [InlineData("a heal while the bar still follows", 300f, 30, 900f)]
    [InlineData("back to full, no follow at all", 500f, 200, 1000f)]
    public void A_bar_s_kept_tweens_play_each_change_as_new_ones_without_allocating(string because, float first, int frames, float second)
    {
        const long keptChangeBytes = 0;
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Bar");
        var bar = node.Object.AddComponent<FloatingBar>();
        bar.BackgroundImage = node.Add("Background").Image(LobbyStyle.Hud.Ink).Get<Image>();
        bar.BarText = node.Add("Count").Label("", 20f, LobbyStyle.Hud.Ink).Get<Label>();
        bar.OnBarValueChanged(1000f, 1000f);
        test.Step(200);
        bar.OnBarValueChanged(first, 1000f);
        // The number of frames decides the starting state: 200 lets the first change settle, while
        // 30 leaves its follow and count under way.
        test.Step(frames);
        // The start values for the comparison tweens must be read before the second change, from
        // what is on screen at that moment; in the 30-frame rows this is a value partway through
        // the count.
        var shown = int.Parse(bar.BarText.Text, System.Globalization.CultureInfo.InvariantCulture);
        var fill = bar.BackgroundImage.FillAmount;

        // Nothing but the change may stand between the two readings, since anything allocated on
        // this thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        bar.OnBarValueChanged(second, 1000f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var tweens = TweenManager.Of(test.World);
        var newFill = fill;
        var newCount = shown;
        // The comparison tweens are made after the measurement but before the next step, so they
        // start on the same frame as the kept ones. FollowSeconds is read after the change and
        // thus has the new length.
        tweens.To(() => newFill, v => newFill = v, bar.Fill, bar.FollowSeconds).SetEase(Ease.Linear);
        // The cast cuts off the fraction: counting from 700 to 300, a progress of 0.251 gives
        // 599.6 and shows 599. Rounding here instead would put the two lists out of step.
        tweens.Progress(p => newCount = (int)(shown + (((int)second - shown) * p)), bar.FollowSeconds).SetEase(Ease.Linear);
        var kept = new List<(float, string)>();
        var fresh = new List<(float, string)>();
        for (var frame = 0; frame < 240; frame++)
        {
            test.Step();
            kept.Add((bar.BackgroundImage.FillAmount, bar.BarText.Text));
            fresh.Add((newFill, WholeNumbers.Of(newCount)));
        }

        // Lists of tuples compare element by element with no tolerance, so a single frame of drift
        // fails the test.
        Assert.Equal(fresh, kept);
        Assert.True(allocated <= keptChangeBytes, $"{because}: the change allocated {allocated} B (at most {keptChangeBytes}).");
    }

    [Theory]
    [InlineData(37.5f, 100f, 0.38f, 1.86f)]
    [InlineData(100f, 100f, 1f, 0f)]
    [InlineData(2.5f, 10f, 0.2f, 2.4f)]
    [InlineData(5f, 0f, 0f, 0f)]
    public void A_bar_jumps_to_the_rounded_share_and_its_background_follows_longer_the_emptier_it_is(float value, float max, float fill, float follow)
    {
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Bar");
        var bar = node.Object.AddComponent<FloatingBar>();
        bar.BarImage = node.Add("Fill").Image(LobbyStyle.Hud.Ready).Get<Image>();
        // The expected fills fit rounding the value to a whole number, halves to even, before
        // dividing: 37.5 becomes 38 and gives 0.38, while 2.5 becomes 2 and gives 0.2. The follow
        // is then 3 seconds times the empty share, 3 × 0.62 = 1.86. A maximum of zero gives an
        // empty bar and no follow.
        bar.OnBarValueChanged(value, max);

        Assert.Equal(fill, bar.BarImage.FillAmount, 3);
        Assert.Equal(follow, bar.FollowSeconds, 3);
    }

    [Theory]
    [InlineData("level data just arrived", -1, 0f, "0/100", 0f)]
    [InlineData("first level", 0, 30f, "30/100", 0.3f)]
    [InlineData("inside level 1", 1, 175f, "75/150", 0.5f)]
    [InlineData("a level with an empty span is full", 2, 250f, "0/0", 1f)]
    [InlineData("the last level", 3, 400f, "MAX", 1f)]
    public void The_level_bar_shows_progress_inside_the_current_level(string name, int level, float xp, string text, float fill)
    {
        // The name only labels the row in the test output; the discard marks it as used.
        _ = name;
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Level");
        var bar = node.Object.AddComponent<LevelBar>();
        bar.XpText = node.Add("Text").Label("", 20f, LobbyStyle.Hud.Ink).Get<Label>();
        bar.MaxLevelEffect = node.Add("Max").Active(false);
        bar.Setup(new EventOnSetLevelData { levelData = Levels });
        // Levels are raised one at a time from 1, as play would raise them; for level 0 and for -1
        // the loop does not run.
        for (var i = 1; i <= level; i++)
            bar.OnLevelUp(new EventOnLevelUp { newLevel = Level(i) });
        // At -1 no experience is reported, so the row reads what Setup alone shows, 0/100. With
        // level 1 and 175 points, the 100 needed for the level before are taken off, which leaves
        // 75 of 150 and a fill of 0.5.
        if (level >= 0)
            bar.UpdateXpBar(Level(level), xp);

        Assert.Equal(text, bar.XpText.Text);
        Assert.Equal(fill, bar.Fill, 3);
    }

    [Theory]
    [InlineData(6, 5, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    public void The_magazine_gets_one_divider_between_bullets_and_a_consumable_hides_it(int magazine, int dividers, bool weapon)
    {
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Ammo");
        var ammo = node.Object.AddComponent<AmmoUI>();
        ammo.AmmoBase = node.Add("Base").Size(new Vector2(120f, 12f)).Image(LobbyStyle.Hud.PlateSolid).Get<Image>();
        ammo.AmmoFill = UINode.Of(ammo.AmmoBase.RectTransform).Add("Fill").At(new Vector2(0.5f), new Vector2(120f, 12f)).Image(LobbyStyle.Hud.Accent).Get<Image>();
        ammo.Setup(hideOnStart: true);
        // A six-bullet weapon comes first, so the item under test has to replace five existing
        // dividers and a visible bar, not start from nothing.
        ammo.OnEquip(new WeaponData { Name = "Gun", ItemType = ItemType.Weapon, MagazineSize = 6 });
        // The consumable row ignores the magazine argument, because UsableData is built without
        // one.
        ItemData item = weapon ? new WeaponData { Name = "Gun", ItemType = ItemType.Weapon, MagazineSize = magazine } : new UsableData { Name = "Potion", ItemType = ItemType.Consumable };
        ammo.OnEquip(item);
        test.Step();

        Assert.Equal(dividers, ammo.DividerCount);
        Assert.Equal(weapon, ammo.IsShown);
    }

    [Fact]
    public void Two_empty_shots_in_a_row_end_at_the_original_place_and_colour()
    {
        var test = new TestWorld();
        var node = UINode.Canvas(test.World, "Ammo");
        var ammo = node.Object.AddComponent<AmmoUI>();
        // The offset is not zero, so an effect that ended at the origin instead of the starting
        // place would be caught.
        ammo.AmmoBase = node.Add("Base").Size(new Vector2(120f, 12f)).Offset(new Vector2(5f, 7f)).Image(ammo.NormalColor).Get<Image>();
        ammo.Setup(hideOnStart: false);
        ammo.OnNoAmmoAttack();
        test.Clock.Advance(0.1);
        // The second shot comes while the first effect has moved and coloured the base. Taking
        // that moment as the place to return to would leave the base shifted for good.
        ammo.OnNoAmmoAttack();
        test.Clock.Advance(0.1);
        // Shows that the effect is still running 0.1 s after the second shot, so the final check
        // is not passed by an effect that never played.
        Assert.NotEqual(ammo.NormalColor, ammo.AmmoBase.Color);
        test.Clock.Advance(1.0);

        Assert.Equal(new Vector2(5f, 7f), ammo.AmmoBase.RectTransform.AnchoredPosition);
        Assert.Equal(ammo.NormalColor, ammo.AmmoBase.Color);
    }

    // Combat numbers come every few frames in a fight: a number from the pool plays its kept animation
    // again, rising, growing and fading as the first did, and allocates nothing.
    [Theory]
    [InlineData("the same kind again", FloatingTextType.Damage, FloatingTextType.Damage)]
    [InlineData("another kind", FloatingTextType.Critical, FloatingTextType.Recover)]
    public void A_floating_number_from_the_pool_plays_as_the_first_and_allocates_nothing(string because, FloatingTextType first, FloatingTextType second)
    {
        var test = new TestWorld();
        test.Clock.FrameSeconds = 1f / 60f;
        var layer = UINode.Canvas(test.World, "Texts");
        var manager = layer.Object.AddComponent<FloatingTextManager>();
        // No random offset, so the recorded heights can be compared from one play to the next.
        manager.UseLayer(layer);
        (manager.XRandomPosition, manager.YRandomPosition) = (0f, 0f);
        // Records height, scale and opacity before each step, so the first entry is the state at
        // spawn. At 60 frames a second, 66 frames are 1.1 s, longer than a number lives, so it is
        // back in the pool on return.
        List<(float, float, float)> Play(FloatingTextType type)
        {
            manager.GenerateFloatText(type, "-40", new Vector3(1f, 2f, 3f));
            // Keeps the number itself, because it leaves Live before the recording ends.
            var text = manager.Live[0];
            var shown = new List<(float, float, float)>();
            for (var frame = 0; frame < 66; frame++)
            {
                shown.Add((text.World.Y, text.Scale, text.Alpha));
                test.Step();
            }
            return shown;
        }
        var played = Play(first);
        Assert.Empty(manager.Live);

        // The pool already holds the finished first number, so this measures a replay and not the
        // making of one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        manager.GenerateFloatText(second, "-40", new Vector3(1f, 2f, 3f));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lets the measured number finish, so that the next Play finds an empty Live list and the
        // same pooled object.
        test.Clock.Advance(1.1);

        Assert.Equal(0, allocated);
        Assert.Empty(manager.Live);
        Assert.Equal(played, Play(second));
        // Three numbers were shown, yet the layer has one child: they all used the same object.
        Assert.True(layer.Rect.ChildCount == 1, because);
    }

    // The match scene makes a fight's worth of numbers ready before play: the first numbers of a fight
    // take them (first made first), play as numbers made at that moment would, and allocate nothing.
    [Theory]
    [InlineData("one number", 1, 4)]
    [InlineData("as many at once as were made ready", 4, 4)]
    [InlineData("one more at once than were made ready", 5, 4)]
    public void Numbers_made_ready_play_as_new_ones_would_without_allocating(string because, int numbers, int ready)
    {
        (List<List<(float, float, float, bool)>> Shown, long Allocated, IReadOnlyList<string> Order) Fight(bool preload)
        {
            var test = new TestWorld();
            test.Clock.FrameSeconds = 1f / 60f;
            var layer = UINode.Canvas(test.World, "Texts");
            var manager = layer.Object.AddComponent<FloatingTextManager>();
            manager.UseLayer(layer);
            if (preload)
                manager.Preload(ready);
            // The same seed in both fights gives the same random offsets. It is set after the
            // preload, so both sequences start at the first number shown.
            manager.Random = new Random(7);
            // The scene runs a frame or more before its first fight.
            test.Step();
            // The texts are made before the measurement, so their strings and the array are not
            // counted.
            var contents = Enumerable.Range(0, numbers).Select(i => WholeNumbers.Of(10 + i)).ToArray();
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var content in contents)
                manager.GenerateFloatText(FloatingTextType.Damage, content, new Vector3(1f, 2f, 3f));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A copy, since numbers drop out of Live when they finish while the recording goes on.
            var texts = manager.Live.ToList();
            // Reads the labels in sibling order, leaving out inactive objects, so numbers made
            // ready but not yet used do not count. This is how the test sees that pooled numbers
            // stack as new ones would.
            var order = Enumerable.Range(0, layer.Rect.ChildCount).Select(i => layer.Rect.GetChild(i).Owner).Where(o => o.ActiveSelf)
                .Select(o => o.GetComponentInChildren<Label>(includeInactive: true)!.Text).ToList();
            var shown = texts.Select(_ => new List<(float, float, float, bool)>()).ToList();
            // 70 frames at 60 a second are about 1.17 s, enough to record each number's end and
            // its object being switched off.
            for (var frame = 0; frame < 70; frame++)
            {
                for (var i = 0; i < texts.Count; i++)
                    shown[i].Add((texts[i].World.Y, texts[i].Scale, texts[i].Alpha, texts[i].Node.Object.ActiveSelf));
                test.Step();
            }
            Assert.Empty(manager.Live);
            return (shown, allocated, order);
        }
        // The result is thrown away: this run pays for the one-time work of first use, which would
        // otherwise appear in the bytes measured below.
        Fight(preload: true);
        var fresh = Fight(preload: false);
        var made = Fight(preload: true);

        Assert.Equal(fresh.Shown, made.Shown);
        Assert.Equal(fresh.Order, made.Order);
        // With five numbers and four ready, the fifth has to be made, so some allocation is
        // required there; with enough ready the count must be exactly zero.
        Assert.True(numbers > ready ? made.Allocated > 0 : made.Allocated == 0, $"{because}: {made.Allocated} B.");
    }

    [Fact]
    public void A_floating_number_lives_one_second_and_goes_back_to_its_pool()
    {
        var test = new TestWorld();
        var layer = UINode.Canvas(test.World, "Texts");
        var manager = layer.Object.AddComponent<FloatingTextManager>();
        manager.UseLayer(layer);
        manager.GenerateFloatText(FloatingTextType.Critical, "-40", Vector3.Zero);
        test.Clock.Advance(0.9);
        Assert.Single(manager.Live);
        Assert.Equal("-40", manager.Live[0].Label.Text);
        test.Clock.Advance(0.2);
        Assert.Empty(manager.Live);

        // The second number takes over the object that had faded out, so its opacity must be set
        // back to 1 at the start; the single child shows that no second object was made.
        manager.GenerateFloatText(FloatingTextType.Recover, "25", Vector3.Zero);
        Assert.Equal(1f, manager.Live[0].Alpha);
        Assert.Equal(1, layer.Rect.ChildCount);
    }
}
