/*
 * Builds the result widgets under a given root node and hands back the components that later fill
 * and animate them. Each builder first lays out its nodes, then adds the behaviour to the widget's
 * own object and assigns the labels and images it drives. Statistics composes its card from
 * BestWeapon and four calls to Block, whose vertical positions are worked out to fit one fixed
 * card height. Labels with a term key start empty, while the counters start on a zero or blank
 * text until their behaviours write to them.
 */
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Results;

/// <summary>The game-over screens' result widgets, built from primitives: the banners, the placement with its trophies, and the statistics card.</summary>
public static class ResultsLayout
{
    public const string NoBestWeaponKey = "NoBestWeapon";
    public const string BestWeaponKey = "BestWeapon";
    public const string TotalKey = "Total";

    private static readonly Color Card = new(24, 28, 48, 235);
    /// <summary>
    /// White at alpha 18 of 255, about 7%, so a row shows as a slightly lighter strip on the dark
    /// card.
    /// </summary>
    private static readonly Color Row = new(255, 255, 255, 18);

    /// <summary>One banner per result, hidden until the result shows it.</summary>
    public static Dictionary<MatchResult, ResultScreenUI> Banners(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var banners = new Dictionary<MatchResult, ResultScreenUI>();
        // The three banners share one place at the top centre of the root, so they would cover
        // each other if more than one were active.
        foreach (var (result, color) in new[] { (MatchResult.Won, LobbyStyle.Hud.Win), (MatchResult.Lost, LobbyStyle.Hud.Danger), (MatchResult.Tied, new Color(150, 190, 255)) })
        {
            var banner = root.Add("Banner" + result).Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(760f, 110f)).Offset(new Vector2(0f, -18f));
            banner.Add("Ribbon").Stretch(0f, 8f, 0f, 30f).Image(color, set: i => i.CornerRadius = 18f);
            banner.Add("Title").Stretch(0f, 6f, 0f, 30f).Label("", 56f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 4f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            }).Term(TitleKey(result));
            // Each banner gets this line, but ResultScreenUI writes to it only for a lost match
            // with a known enemy name; otherwise it stays empty.
            var enemy = banner.Add("Enemy").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 28f))
                .Label("", 22f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
                {
                    l.OutlineWidth = 2f;
                    l.OutlineColor = LobbyStyle.Hud.Outline;
                    // ResultScreenUI puts "<sprite=0>" before the enemy's name, which picks the
                    // first entry here, so the skull must stay at index 0.
                    l.InlineSprites = [Tolvaran.Hud.KillFeed.Icons.SkullLight];
                });
            var screen = banner.Object.AddComponent<ResultScreenUI>();
            // OnReceiveResult chooses its sound and text by this value, so it must match the key
            // the banner is stored under.
            screen.MatchResult = result;
            screen.EnemyName = enemy.Get<Label>();
            // Hidden only after the component is attached and wired; OnReceiveResult activates the
            // object again.
            banner.Active(false);
            banners[result] = screen;
        }
        return banners;
    }

    /// <summary>
    /// The key is built from the enum member's name, for example "ResultWon", so renaming a member
    /// also changes the term that is looked up.
    /// </summary>
    public static string TitleKey(MatchResult result) => "Result" + result;

    public static PlayerPlacementUI Placement(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The pivot is the lower right corner, so the card spans 150 to 260 above the root's
        // middle and leaves a gap of 10 above the statistics card, whose top is at 140.
        var card = root.Add("Placement").Anchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(540f, 110f)).Offset(new Vector2(-40f, 150f))
            .Image(Card, set: i => i.CornerRadius = 18f);
        // The right inset of 180 leaves room for the place number, and the bottom inset of 56
        // keeps the name above the trophy line.
        var nickname = card.Add("Nickname").Stretch(22f, 14f, 180f, 56f).Label("", 30f, LobbyStyle.Hud.Ink, TextAlignment.Left, l => l.Bold = true);
        var place = card.Add("Place").Anchors(new Vector2(1f, 0f), Vector2.One).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(170f, 0f)).Offset(new Vector2(-18f, 0f))
            .Label("", 64f, LobbyStyle.Hud.Accent, TextAlignment.Right, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 3f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            });
        var trophy = card.Add("Trophy").Anchors(Vector2.Zero, Vector2.Zero).Pivot(Vector2.Zero).Size(new Vector2(34f)).Offset(new Vector2(22f, 16f))
            .Image(LobbyStyle.Hud.Win, set: i => i.CornerRadius = 8f);
        trophy.Add("Cup").Stretch(8f, 6f, 8f, 14f).Image(new Color(200, 130, 30), set: i => i.CornerRadius = 6f);
        // Starts at x 66, 10 past the right edge of the trophy icon (22 + 34 = 56).
        var trophies = card.Add("Trophies").Anchors(Vector2.Zero, Vector2.Zero).Pivot(Vector2.Zero).Size(new Vector2(160f, 38f)).Offset(new Vector2(66f, 14f))
            .Label("0", 32f, LobbyStyle.Hud.Accent, TextAlignment.Left, l =>
            {
                l.Bold = true;
                l.OutlineWidth = 2f;
                l.OutlineColor = LobbyStyle.Hud.Outline;
            });
        var ui = card.Object.AddComponent<PlayerPlacementUI>();
        ui.PlayerNickname = nickname.Get<Label>();
        ui.PlayerPlacement = place.Get<Label>();
        ui.TrophiesAmountText = trophies.Get<Label>();
        return ui;
    }

    public static PlayerStatisticsUI Statistics(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The pivot is the upper right corner, so the card hangs down from 140 above the middle to
        // 190 below it. The rows inside are placed against this height of 330, so changing it
        // moves the total but not the blocks.
        var card = root.Add("Statistics").Anchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)).Pivot(new Vector2(1f, 1f)).Size(new Vector2(540f, 330f)).Offset(new Vector2(-40f, 140f))
            .Image(Card, set: i => i.CornerRadius = 18f);
        var ui = card.Object.AddComponent<PlayerStatisticsUI>();
        // The card itself is the object that GetStatisticSequence flattens to zero height and
        // scales open, so everything on it opens together.
        ui.StatisticsOpen = card.Object;
        ui.BestWeaponUI = BestWeapon(card);
        var statistics = card.Object.AddComponent<StatisticUI>();
        var blocks = new StatisticBlock[4];
        // The loop index is cast to the category, so the array order follows the enum values 0 to
        // 3, as StatisticUI's lookup expects. Tops run -80, -126, -172 and -218: rows 40 high with
        // gaps of 6, the last ending 258 below the card's top.
        for (var i = 0; i < blocks.Length; i++)
            blocks[i] = Block(card, (StatisticCategory)i, -80f - (i * 46f));
        statistics.StatisticBlocks = blocks;
        // Anchored to the bottom edge, it covers 268 to 318 below the card's top, which leaves 10
        // under the last block. A fifth row would run into it.
        var total = card.Add("Total").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(-28f, 50f)).Offset(new Vector2(0f, 12f))
            .Image(new Color(255, 186, 73, 60), set: i => i.CornerRadius = 12f);
        total.Add("Name").Stretch(16f, 0f, 200f, 0f).Label("", 26f, LobbyStyle.Hud.Ink, TextAlignment.Left, l => l.Bold = true).Term(TotalKey);
        // Begins at the zero text and changes when the total's animation runs, not when SetTotalXp
        // stores the amount.
        statistics.TotalXpText = total.Add("Xp").Stretch(200f, 0f, 16f, 0f).Label(XpText.Zero, 30f, LobbyStyle.Hud.Accent, TextAlignment.Right, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        ui.StatisticUI = statistics;
        return ui;
    }

    private static BestWeaponUI BestWeapon(UINode card)
    {
        // The anchors span the card's width, so the size of -28 means 14 narrower on each side.
        // The row covers 14 to 72 below the top, 8 above the first block.
        var row = card.Add("BestWeapon").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-28f, 58f)).Offset(new Vector2(0f, -14f))
            .Image(Row, set: i => i.CornerRadius = 12f);
        row.Add("Name").Stretch(16f, 0f, 220f, 0f).Label("", 22f, LobbyStyle.Hud.Muted, TextAlignment.Left).Term(BestWeaponKey);
        // Groups the icon and the kill count under one node, so that both can be shown or hidden
        // through WeaponRoot.
        var weapon = row.Add("Weapon").Anchors(new Vector2(1f, 0f), Vector2.One).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(200f, 0f)).Offset(new Vector2(-10f, 0f));
        var plate = weapon.Add("Icon").Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(82f, 42f)).Offset(new Vector2(20f, 0f))
            .Image(LobbyStyle.Hud.Muted, set: i => i.CornerRadius = 10f);
        var initials = plate.Add("Initials").Stretch().Label("", 24f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        });
        var kills = weapon.Add("Kills").Anchors(new Vector2(1f, 0f), Vector2.One).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(80f, 0f))
            .Label("0", 30f, LobbyStyle.Hud.Ink, TextAlignment.Right, l => l.Bold = true);
        // Sits on the same right side as the weapon group, so it starts inactive and the two are
        // meant as alternatives.
        var none = row.Add("NoBestWeapon").Anchors(new Vector2(1f, 0f), Vector2.One).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(240f, 0f)).Offset(new Vector2(-16f, 0f))
            .Label("", 22f, LobbyStyle.Hud.Muted, TextAlignment.Right).Term(NoBestWeaponKey).Active(false);
        var ui = row.Object.AddComponent<BestWeaponUI>();
        ui.WeaponRoot = weapon.Object;
        ui.BestWeaponImage = plate.Get<Image>();
        ui.BestWeaponInitials = initials.Get<Label>();
        ui.EliminationNumber = kills.Get<Label>();
        ui.ThereIsNoBestWeapon = none.Object;
        return ui;
    }

    private static StatisticBlock Block(UINode card, StatisticCategory category, float top)
    {
        // The top is a negative offset from the card's upper edge. The row is 540 - 28 = 512 wide,
        // and the columns below are insets measured against that width.
        var row = card.Add(category.ToString()).Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-28f, 40f)).Offset(new Vector2(0f, top))
            .Image(Row, set: i => i.CornerRadius = 10f);
        var icon = row.Add("Icon").Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(26f)).Offset(new Vector2(12f, 0f))
            .Image(LobbyStyle.Hud.Muted, set: i => i.CornerRadius = 13f);
        // The category name is only a first text; StatisticUI's setup replaces it with a term,
        // which for Placement has the key "Position".
        var name = row.Add("Name").Stretch(50f, 0f, 280f, 0f).Label(category.ToString(), 22f, LobbyStyle.Hud.Ink, TextAlignment.Left);
        var score = row.Add("Score").Stretch(230f, 0f, 170f, 0f).Label("0", 24f, LobbyStyle.Hud.Ink, TextAlignment.Right, l => l.Bold = true);
        // Left blank rather than zero, so no experience is shown before the block's own animation
        // writes it. The column runs from 380 to 498 of the 512, clear of the score, which ends at
        // 342.
        var xp = row.Add("Xp").Stretch(380f, 0f, 14f, 0f).Label("", 24f, LobbyStyle.Hud.Accent, TextAlignment.Right, l => l.Bold = true);
        var block = row.Object.AddComponent<StatisticBlock>();
        block.StatisticCategoryIcon = icon.Get<Image>();
        block.CategoryText = name.Get<Label>();
        block.ScoreText = score.Get<Label>();
        block.XpText = xp.Get<Label>();
        return block;
    }
}
