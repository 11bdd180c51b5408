using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// Draws the road's sub-leagues for a configuration: one column of cells per reward, so each card stands
/// over its trophy mark. A sub-league's bar runs from the previous sub-league's last card to its own last
/// card, so the k-th of n rewards sits at k / n of its bar and the bars join into one line.
/// </summary>
public static class TrophyTimelineRoadLayout
{
    public const float CellWidth = 180f;
    public const float Margin = 90f;
    public const float CardsTop = 70f;
    public const float BarTop = 320f;
    public const float BarHeight = 20f;

    private static readonly Color[] LeagueBands = [new(28, 34, 78), new(22, 27, 62)];
    private static readonly Color Track = new(10, 12, 30);
    private static readonly Color Divider = new(64, 74, 140);
    private static readonly Color Mark = new(150, 160, 210);

    public static float ContentWidth(int cellCount) => (2f * Margin) + (cellCount * CellWidth);

    /// <summary>Builds one sub-league object per configured sub-league under the layer, in road order, and widens the content to hold them.</summary>
    public static void Build(TrophyTimelineSubLeaguesController controller, UINode layer, RectTransform content, TrophyTimelineService service)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(service);
        var markers = new List<(UINode Holder, Action<UINode> Build)>();
        var left = Margin;
        var total = 0;
        var leagues = service.AllLeagues;
        for (var l = 0; l < leagues.Length; l++)
        {
            var subLeagues = leagues[l].SubLeagues?.OfType<SubLeagueInfo>().ToArray() ?? [];
            for (var s = 0; s < subLeagues.Length; s++)
            {
                var info = subLeagues[s];
                var rewards = info.SubLeagueRewards?.OfType<TrophyTimelineRewardInfo>().ToArray() ?? [];
                // A sub-league without rewards still takes one cell, so its band, name and range show.
                var width = Math.Max(1, rewards.Length) * CellWidth;
                controller.subLeagues.Add(SubLeague(layer, info, rewards, left, width, LeagueBands[l % LeagueBands.Length], s == 0, markers));
                left += width;
                total += (int)(width / CellWidth);
            }
        }
        var markerLayer = layer.Add("Markers").Stretch();
        foreach (var (holder, build) in markers)
        {
            holder.Rect.SetParent(markerLayer.Rect, worldPositionStays: false);
            build(holder);
        }
        content.SizeDelta = new Vector2(ContentWidth(total), content.SizeDelta.Y);
    }

    private static TrophyTimelineSubLeague SubLeague(UINode layer, SubLeagueInfo info, TrophyTimelineRewardInfo[] rewards, float left, float width, Color band, bool leagueStart, List<(UINode, Action<UINode>)> markers)
    {
        var node = layer.Add("SubLeague " + info.SubLeagueName).Anchors(Vector2.Zero, new Vector2(0f, 1f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(width, 0f)).Offset(new Vector2(left, 0f));
        node.Add("Band").Stretch().Image(band, set: Passive);
        node.Add("Divider").Anchors(Vector2.Zero, new Vector2(0f, 1f)).Pivot(new Vector2(0.5f)).Size(new Vector2(leagueStart ? 4f : 2f, 0f)).Image(leagueStart ? LobbyStyle.Gold : Divider, set: Passive);
        // A sub-league's name in the configuration is its term ("Recruta", "Bronze I").
        LobbyStyle.Term(node.Add("Name").At(new Vector2(0f, 1f), new Vector2(Math.Max(width - 24f, 120f), 34f), new Vector2(14f, -12f)), info.SubLeagueName ?? "", 24f, LobbyStyle.Ink, TextAlignment.Left).RaycastTarget = false;
        Text(node.Add("Range").At(new Vector2(0f, 0f), new Vector2(Math.Max(width - 24f, 120f), 28f), new Vector2(14f, 14f)), RangeText(info), 18f, LobbyStyle.Faint, TextAlignment.Left);

        var barWidth = width;
        // Square ends, so that one sub-league's bar runs on into the next without a seam.
        var barNode = node.Add("Bar").At(new Vector2(0f, 1f), new Vector2(barWidth, BarHeight), new Vector2(-CellWidth / 2f, -BarTop)).Image(Track, set: Passive);
        var bar = barNode.Object.AddComponent<TrophyTimelineSubLeagueBar>();
        bar.fillImage = barNode.Add("Fill").Stretch(0f, 3f, 0f, 3f).Image(LobbyStyle.Gold, set: i =>
        {
            i.RaycastTarget = false;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        }).Get<Image>();
        bar.startPosition = barNode.Add("StartPosition").At(new Vector2(0f, 0.5f), Vector2.Zero).Rect;
        bar.endPosition = barNode.Add("EndPosition").At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(barWidth, 0f)).Rect;
        // The holder of the reward ticks and the marker copies the bar's place, so their x stays in the bar's own
        // space; holders draw over every bar, also over the next sub-league's start.
        var holder = UINode.Create(layer.World, "Marker " + info.SubLeagueName, node.Rect).At(new Vector2(0f, 1f), new Vector2(barWidth, BarHeight), new Vector2(left - (CellWidth / 2f), -BarTop));
        for (var k = 1; k <= rewards.Length; k++)
            RewardMark(node, holder, rewards[k - 1], (k - 0.5f) * CellWidth, k * barWidth / rewards.Length);
        markers.Add((holder, h => bar.subLeagueTrophyMarker = Marker(h)));

        var subLeague = node.Object.AddComponent<TrophyTimelineSubLeague>();
        subLeague.subLeagueBar = bar;
        return subLeague;
    }

    private static void RewardMark(UINode subLeague, UINode onBar, TrophyTimelineRewardInfo reward, float cardCentre, float barX)
    {
        var cardBottom = CardsTop + TrophyRewardCardTemplate.CardSize.Y;
        subLeague.Add("Connector " + reward.Index).At(new Vector2(0f, 1f), new Vector2(4f, BarTop - cardBottom), new Vector2(cardCentre - 2f, -cardBottom)).Pivot(new Vector2(0f, 1f)).Image(Mark, set: Passive);
        onBar.Add("Tick " + reward.Index).At(new Vector2(0f, 0.5f), new Vector2(16f, 16f), new Vector2(barX - 8f, 0f)).Pivot(new Vector2(0f, 0.5f)).Image(Mark, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 8f;
        });
    }

    private static TrophyTimelineSubLeagueMarker Marker(UINode holder)
    {
        var node = holder.Add("Marker").At(new Vector2(0f, 0.5f), new Vector2(34f, 34f)).Pivot(new Vector2(0.5f)).Image(LobbyStyle.Ink, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 17f;
        });
        node.Add("Core").Stretch(5f, 5f, 5f, 5f).Image(LobbyStyle.Action, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 12f;
        });
        var pill = node.Add("Pill").At(new Vector2(0.5f, 0f), new Vector2(84f, 30f), new Vector2(0f, -62f)).Image(LobbyStyle.Action, set: i =>
        {
            i.RaycastTarget = false;
            i.CornerRadius = 15f;
        });
        var marker = node.Object.AddComponent<TrophyTimelineSubLeagueMarker>();
        marker.amountText = Text(pill.Add("Amount").Stretch(), "", 20f, LobbyStyle.Ink, TextAlignment.Center);
        node.Active(false);
        return marker;
    }

    private static string RangeText(SubLeagueInfo info) => info.SubLeagueEndTrophies == int.MaxValue
        ? info.SubLeagueStartTrophies.ToString(CultureInfo.InvariantCulture) + "+"
        : info.SubLeagueStartTrophies.ToString(CultureInfo.InvariantCulture) + " - " + info.SubLeagueEndTrophies.ToString(CultureInfo.InvariantCulture);

    private static Label Text(UINode node, string text, float size, Color color, TextAlignment alignment)
    {
        var label = LobbyStyle.Text(node, text, size, color, alignment);
        label.RaycastTarget = false;
        return label;
    }

    private static void Passive(Image image) => image.RaycastTarget = false;
}
