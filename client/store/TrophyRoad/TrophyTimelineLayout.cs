/*
 * Assembles the trophy road's canvas in code and hands the parts that change later to
 * TrophyTimelineUI and its controllers. Create puts the UI component on the holder and a canvas
 * under it, has Compose fill the canvas, and hides it before returning. Compose adds backdrop,
 * road, header, footer and loading cover in that order, then registers the card templates. No
 * player data is read here: the trophy count starts at 0, the league name starts empty, and the
 * sub-league columns wait for the buildSubLeagues delegate, which needs a TrophyTimelineService.
 */
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// Builds the trophy road screen: a header with the exit button, the visible league's icon, name and main
/// rewards and the player's trophies; the horizontally scrolling road; the shortcut to the player's
/// sub-league; and the loading cover. The road's sub-leagues are drawn once the configuration is known
/// (<see cref="TrophyTimelineRoadLayout"/>).
/// </summary>
public static class TrophyTimelineLayout
{
    /// <summary>Under the lobby frame, so that the lobby tutorial's overlay and the chest panel draw over the road.</summary>
    public const int SortOrder = -1;

    /// <summary>
    /// Also the top inset of the road and the loading cover, so all three move together. The
    /// header's contents use fixed offsets: the slots end 130 below the top, which leaves 20 spare.
    /// </summary>
    public const float HeaderHeight = 150f;
    public const float FooterHeight = 72f;
    public const int MainRewardSlots = 7;

    public const string TitleTerm = "TrophyRoad_Title";
    public const string BackTerm = "TrophyRoad_Back";
    public const string ShortcutTerm = "TrophyRoad_MyLeague";
    public const string LoadingTerm = "TrophyRoad_Loading";

    public static readonly Color Backdrop = new(14, 18, 44);

    /// <summary>The screen object (an always-active holder with the road's screen canvas under it, hidden).</summary>
    public static TrophyTimelineUI Create(SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var ui = holder.AddComponent<TrophyTimelineUI>();
        var root = UINode.Canvas(holder.World, holder.Name + " Screen", SortOrder, holder.Transform);
        ui.screen = root.Object;
        ui.canvasRaycaster = root.Get<Canvas>();
        Compose(ui, root);
        root.Object.SetActive(false);
        return ui;
    }

    public static void Compose(TrophyTimelineUI ui, UINode root)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(Backdrop, set: Passive);
        ComposeRoad(ui, root.Add("Road").Stretch(0f, HeaderHeight, 0f, FooterHeight));
        // Both anchors lie on the top edge, so a width of 0 adds nothing to the full span, and the
        // top pivot lets the bar hang down over just the strip the road leaves free. The footer
        // mirrors this at the bottom.
        ComposeHeader(ui, root.Add("Header").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, HeaderHeight)).Image(LobbyStyle.Bar, set: Passive));
        ComposeFooter(ui, root.Add("Footer").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, FooterHeight)).Image(LobbyStyle.Bar, set: Passive));
        ui.loading = Loading(root);
        ui.defaultRewardTemplate = TrophyRewardCardTemplate.Base;
        foreach (var (kind, template) in TrophyRewardCardTemplate.KindTemplates)
            ui.RewardTemplatesMap.Set(kind, template);
    }

    private static void ComposeHeader(TrophyTimelineUI ui, UINode header)
    {
        var (exit, _) = LobbyStyle.Button(header, "ExitButton", BackTerm, new Vector2(0f, 1f), new Vector2(120f, 52f), new Vector2(20f, -20f), LobbyStyle.Action, 22f);
        ui.exitButton = exit;
        ui.backBtnAnimation = exit.Owner.AddComponent<TweenAnimation>();
        // The recipe builds the tween when it is run, not here: the button grows from 0.6 to full
        // size in 0.3 seconds, and OutBack overshoots slightly before settling.
        ui.backBtnAnimation.Recipe = _ => exit.Transform.DOScale(1f, 0.3).From(new Vector3(0.6f, 0.6f, 1f)).SetEase(Ease.OutBack);

        // The left inset of 160 clears the exit button, which ends at 20 + 120 = 140; the right
        // inset of 340 clears the title and trophies, which reach 24 + 300 = 324 in from the right
        // edge.
        var league = header.Add("MainLeagueRewards").Stretch(160f, 0f, 340f, 0f);
        var controller = league.Object.AddComponent<MainLeagueTrophyRewardsController>();
        controller.leagueIcon = league.Add("LeagueIcon").At(new Vector2(0f, 0.5f), new Vector2(104f, 104f)).Image(Color.White, set: Passive).Get<Image>();
        // Off until there is a league picture to show; an image with only a colour would draw as a
        // white square.
        controller.leagueIcon.Enabled = false;
        controller.leagueName = LobbyStyle.Text(league.Add("LeagueName").At(new Vector2(0f, 1f), new Vector2(520f, 44f), new Vector2(124f, -16f)), "", 34f, LobbyStyle.Gold, TextAlignment.Left);
        controller.leagueName.RaycastTarget = false;
        // Each slot takes 60 plus a gap of 10, less the gap after the last one: 7 * 70 - 10 = 480.
        var slots = league.Add("Slots").At(new Vector2(0f, 1f), new Vector2((MainRewardSlots * 70f) - 10f, 60f), new Vector2(124f, -70f)).Horizontal(10f);
        for (var i = 0; i < MainRewardSlots; i++)
            controller.mainRewards.Add(Slot(slots, i));
        ui.mainLeagueRewardsController = controller;

        LobbyStyle.Term(header.Add("Title").At(Vector2.One, new Vector2(300f, 36f), new Vector2(-24f, -18f)), TitleTerm, 24f, LobbyStyle.Faint, TextAlignment.Right).RaycastTarget = false;
        var trophies = header.Add("Trophies").At(Vector2.One, new Vector2(300f, 60f), new Vector2(-24f, -62f));
        TrophyIcon(trophies.Add("TrophyIcon").At(new Vector2(1f, 0.5f), new Vector2(40f, 40f)));
        // The right inset of 52 keeps the number off the 40 wide icon, with a gap of 12.
        ui.trophyAmountText = LobbyStyle.Text(trophies.Add("TrophyAmount").Stretch(0f, 0f, 52f, 0f), "0", 40f, LobbyStyle.Ink, TextAlignment.Right);
        ui.trophyAmountText.RaycastTarget = false;
    }

    // A cup on a stem and a foot.
    private static void TrophyIcon(UINode icon)
    {
        icon.Add("Cup").At(new Vector2(0.5f, 1f), new Vector2(30f, 22f)).Image(LobbyStyle.Gold, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 10f;
        });
        // Measured from the icon's bottom, the cup spans 18 to 40, the stem 6 to 20 and the foot 0
        // to 7, so the pieces overlap and no gap shows between them.
        icon.Add("Stem").At(new Vector2(0.5f, 0f), new Vector2(8f, 14f), new Vector2(0f, 6f)).Image(LobbyStyle.Gold, set: Passive);
        icon.Add("Foot").At(new Vector2(0.5f, 0f), new Vector2(24f, 7f)).Image(LobbyStyle.Gold, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 3f;
        });
    }

    private static MainLeagueTrophyReward Slot(UINode row, int index)
    {
        var node = row.Add("Slot" + index).Size(new Vector2(60f, 60f)).Image(LobbyStyle.Card, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 8f;
        });
        var slot = node.Object.AddComponent<MainLeagueTrophyReward>();
        slot.rewardVisualRoot = node.Add("RewardVisualRoot").At(new Vector2(0.5f), new Vector2(54f, 54f)).Rect;
        // A radius of half the size makes the badge round; the offset pushes it 4 units out of the
        // slot's lower right corner. It starts hidden.
        slot.rewardAcquired = node.Add("RewardAcquired").At(new Vector2(1f, 0f), new Vector2(22f, 22f), new Vector2(4f, -4f)).Image(LobbyStyle.Gems, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 11f;
        }).Active(false).Object;
        return slot;
    }

    private static void ComposeRoad(TrophyTimelineUI ui, UINode viewport)
    {
        // This image keeps its raycast target, unlike the decorative ones, so a drag that starts
        // between cards still reaches the scroll list; the mask clips the content to the viewport.
        viewport.Image(Color.Transparent).With<RectMask>();
        // Full height, anchored to the left edge; the road's width follows its rewards.
        var content = viewport.Add("Content").Anchors(Vector2.Zero, new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(TrophyTimelineRoadLayout.ContentWidth(0), 0f));
        var scroll = viewport.Object.AddComponent<ScrollList>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Content = content.Rect;
        var timelineScroll = viewport.Object.AddComponent<TrophyTimelineScroll>();
        timelineScroll.scroll = scroll;
        ui.timelineScroll = timelineScroll;

        // Added before the rewards, so the cards draw over the bands and connectors.
        var subLeagues = content.Add("SubLeagues").Stretch();
        var controller = subLeagues.Object.AddComponent<TrophyTimelineSubLeaguesController>();
        ui.subLeaguesController = controller;
        // Gap plus card width equals one CellWidth, so the cards advance at the same pitch as the
        // sub-league columns.
        var rewards = content.Add("Rewards").Stretch().Horizontal(TrophyTimelineRoadLayout.CellWidth - TrophyRewardCardTemplate.CardSize.X, new Padding(TrophyTimelineRoadLayout.Margin, 0f, TrophyTimelineRoadLayout.CardsTop, 0f));
        ui.rewardsRoot = rewards.Rect;
        ui.buildSubLeagues = service => TrophyTimelineRoadLayout.Build(controller, subLeagues, content.Rect, service);
        // The list is read at each call, so an index the road has not drawn yet gives null, and
        // the scroll then falls back to the plain share of sub-leagues. The index must not be
        // negative; the scroll checks that before asking.
        timelineScroll.SubLeagueBand = index => index < controller.subLeagues.Count ? controller.subLeagues[index].Owner.RectTransform : null;

        var group = viewport.Object.AddComponent<CanvasGroup>();
        ui.TimelineAnimation = viewport.Object.AddComponent<TweenAnimation>();
        // The group sits on the viewport, so only the road fades in, while header and footer stay
        // fully visible.
        ui.TimelineAnimation.Recipe = _ => group.DOFade(1f, 0.4).From(0f).SetEase(Ease.OutCubic);
    }

    private static void ComposeFooter(TrophyTimelineUI ui, UINode footer)
    {
        // No click handler is attached here; TrophyTimelineScroll.Setup adds one to the shortcut
        // button it is given.
        var (shortcut, _) = LobbyStyle.Button(footer, "ShortcutButton", ShortcutTerm, new Vector2(1f, 0.5f), new Vector2(220f, 50f), new Vector2(-24f, 0f), LobbyStyle.Gems, 22f);
        ui.shortcutButton = shortcut;
    }

    private static SceneObject Loading(UINode root)
    {
        // The cover keeps its raycast target and so holds input off the road beneath, while its
        // insets leave the header's exit button reachable during loading.
        var cover = root.Add("Loading").Stretch(0f, HeaderHeight, 0f, FooterHeight).Image(new Color(8, 10, 28, 200));
        LobbyStyle.Term(cover.Add("Label").At(new Vector2(0.5f), new Vector2(400f, 50f)), LoadingTerm, 30f, LobbyStyle.Faint).RaycastTarget = false;
        return cover.Active(false).Object;
    }

    private static void Passive(Image image) => image.RaycastTarget = false;
}
