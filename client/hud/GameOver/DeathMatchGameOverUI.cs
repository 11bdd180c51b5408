/*
 * Presents the end of a deathmatch, with or without teams. Compose builds the solo and team
 * headings, both hidden, and the name displays for the podium. When the result arrives,
 * SetVexoDisplay fills the podium and the names; EndGame later asks HasTeams which heading to
 * show, then brings up the statistics and starts the animation. SetVexoDisplay and Compose share
 * one order of places, first to third, and must keep it in step.
 */
using System.Numerics;
using Definitions;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The deathmatch game-over screen: the three best on the podium with their names, the team result
/// with its MVP in a match with teams (else the solo title), and the player's statistics.
/// </summary>
public sealed class DeathMatchGameOverUI : MatchGameOverScreen
{
    public const string SoloKey = "MatchOver";

    public SceneObject? SoloElements { get; set; }

    public TeamElements? TeamElements { get; set; }

    public TopScoreVexoDisplay[] TopScoreVexoDisplays { get; private set; } = [];

    /// <summary>Whether the verified frame's match has teams.</summary>
    public Func<bool> HasTeams { get; set; }

    /// <summary>
    /// Assigned in the constructor because the lambda uses the instance's Link. It is evaluated at
    /// each call, so it reads the frame of that moment; with no verified frame it gives false and
    /// the solo heading is shown.
    /// </summary>
    public DeathMatchGameOverUI() => HasTeams = () => Link.Verified() is { } frame && Sim.Match.HasTeams(frame);

    public override void SetVexoDisplay(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var info = results.MatchResultInfo;
        Podium?.SetVexo(info.FirstPlace, info.SecondPlace, info.ThirdPlace);
        EntityRef[] places = [info.FirstPlace, info.SecondPlace, info.ThirdPlace];
        // Bounded by both arrays, so before Compose has filled the displays the loop does nothing.
        // A place without a nickname leaves its display's text as it was.
        for (var i = 0; i < places.Length && i < TopScoreVexoDisplays.Length; i++)
        {
            if (Nickname(places[i]) is { } nickname)
                TopScoreVexoDisplays[i].SetNickname(nickname);
        }
    }

    public override void EndGame(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var info = results.MatchResultInfo;
        Podium?.ActivateRootTransform();
        PodiumImage?.Owner.SetActive(true);
        // Each branch switches both headings, so a screen shown again with the other kind of match
        // does not keep the earlier heading.
        if (HasTeams())
        {
            // The draw flag outranks the place, as in BattleRoyaleGameOverUI.ResultOf: position 2
            // is Lost, but Tied in a draw.
            var result = info.isADraw ? MatchResult.Tied : info.position == 1 ? MatchResult.Won : MatchResult.Lost;
            TeamElements?.Setup(Nickname(info.MVP), result);
            TeamElements?.Owner.SetActive(true);
            SoloElements?.SetActive(false);
        }
        else
        {
            SoloElements?.SetActive(true);
            TeamElements?.Owner.SetActive(false);
        }
        ShowStatistics(results);
        StartAnimation();
    }

    public override void Compose(UINode root)
    {
        // Has to run first: PodiumImage, which the name displays below are attached to, is not set
        // anywhere in this method.
        base.Compose(root);
        var solo = root.Add("SoloElements").Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(760f, 90f)).Offset(new Vector2(0f, -24f));
        solo.Add("Ribbon").Stretch().Image(LobbyStyle.Hud.Win, set: i => i.CornerRadius = 18f);
        solo.Add("Title").Stretch().Label("", 54f, LobbyStyle.Hud.Ink, TextAlignment.Center, Bold).Term(SoloKey);
        SoloElements = solo.Object;
        solo.Active(false);
        var team = root.Add("TeamElements").Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(760f, 120f)).Offset(new Vector2(0f, -18f));
        var elements = team.Object.AddComponent<TeamElements>();
        elements.WinScreen = TeamScreen(team, "Win", MatchResult.Won, LobbyStyle.Hud.Win);
        elements.LoseScreen = TeamScreen(team, "Lose", MatchResult.Lost, new Engine.Rendering.Color(230, 60, 60));
        elements.TieScreen = TeamScreen(team, "Tie", MatchResult.Tied, new Engine.Rendering.Color(150, 190, 255));
        // The anchors span the parent's full width along its bottom edge, so the size adds 0 to
        // the width and sets a height of 30.
        elements.MvpText = team.Add("Mvp").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, 30f))
            .Label("", 24f, LobbyStyle.Hud.Accent, TextAlignment.Center, Bold).Get<Label>();
        TeamElements = elements;
        team.Active(false);
        var names = new TopScoreVexoDisplay[3];
        // Horizontal anchors by place: index 0, the first place, stands in the middle at 0.5, the
        // second at 0.18 to the left and the third at 0.82 to the right.
        float[] xs = [0.5f, 0.18f, 0.82f];
        for (var i = 0; i < names.Length; i++)
        {
            var name = PodiumImage!.Owner.RectTransform is { } podium
                ? UINode.Of(podium).Add("Top" + (i + 1)).Anchors(new Vector2(xs[i], 0f), new Vector2(xs[i], 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(200f, 30f)).Offset(new Vector2(0f, 10f))
                    .Label("", 22f, LobbyStyle.Hud.Ink, TextAlignment.Center, Bold)
                : null;
            // Without a podium rectangle the display goes on a bare node under root and has no
            // label. The array still gets three entries, so SetVexoDisplay can index it by place.
            var display = (name ?? root.Add("Top" + (i + 1))).Object.AddComponent<TopScoreVexoDisplay>();
            display.NickNameDisplay = name?.Get<Label>();
            names[i] = display;
        }
        TopScoreVexoDisplays = names;
        PlayerStatisticsUI?.StatisticUI?.DeathMatchSetup();
    }

    protected override MatchReward BuiltInRules() => MatchRewardRules.DeathMatch();

    protected override void AppendButtons(Sequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        // With no persistent panel, or one without a button root, the sequence is left unchanged.
        if (Screens.Persistent() is { ButtonRoot: not null } persistent)
            sequence.Append(persistent.ButtonAnimation());
    }

    private static void Bold(Label label)
    {
        label.Bold = true;
        label.OutlineWidth = 3f;
        label.OutlineColor = LobbyStyle.Hud.Outline;
    }

    /// <summary>
    /// Builds one result's ribbon and title and returns it inactive, so that no result shows before
    /// TeamElements is set up with one. The title's term comes from the result, while the color
    /// affects the ribbon only.
    /// </summary>
    private SceneObject TeamScreen(UINode team, string name, MatchResult result, Engine.Rendering.Color color)
    {
        var screen = team.Add(name).Stretch(0f, 0f, 0f, 34f);
        screen.Add("Ribbon").Stretch().Image(color, set: i => i.CornerRadius = 18f);
        screen.Add("Title").Stretch().Label("", 54f, LobbyStyle.Hud.Ink, TextAlignment.Center, Bold).Term(ResultsLayout.TitleKey(result));
        screen.Active(false);
        return screen.Object;
    }
}
