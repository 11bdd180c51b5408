/*
 * Shows a player the end of a battle-royale match, possibly while others still play it. Compose
 * builds the banners and the spectate button; GameOverUI then calls SetVexoDisplay as the result
 * arrives and EndGame once the panel opens, 5 s later for a killed player. EndGame picks the
 * banner through ResultOf and starts the animation, to which AppendButtons adds the buttons.
 * StartSpectate and BackToStatistics switch between the spectator panels and the game-over panels
 * with their podium.
 */
using System.Numerics;
using Definitions;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The battle-royale game-over screen: the Won, Lost or Tied banner (a lost one names the killer),
/// the place with its trophies, the statistics, the podium with the winner's or the killer's
/// character, and while the match goes on a button to spectate the actors still in it.
/// </summary>
public sealed class BattleRoyaleGameOverUI : MatchGameOverScreen
{
    public const string SpectateKey = "Spectate";

    public Dictionary<MatchResult, ResultScreenUI> ResultScreenDictionary { get; private set; } = [];

    public Button? SpectateButton { get; set; }

    public UINode? SpectateButtonRoot { get; set; }

    /// <summary>The banner the last result showed.</summary>
    public MatchResult? Shown { get; private set; }

    /// <summary>
    /// The draw flag is tested first and outranks the place: a draw at position 1 is Tied, position
    /// 1 without a draw is Won, and position 4 is Lost.
    /// </summary>
    public static MatchResult ResultOf(in MatchResultInfo info) => info.isADraw ? MatchResult.Tied : info.position == 1 ? MatchResult.Won : MatchResult.Lost;

    /// <summary>
    /// The choice goes by killerEntity alone, not by ResultOf, so a player who was not killed sees
    /// their own character even below first place.
    /// </summary>
    public override void SetVexoDisplay(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var info = results.MatchResultInfo;
        // The winner's screen shows the player's own character, the loser's the killer's.
        var first = info.killerEntity != EntityRef.None ? info.killerEntity : info.localEntity;
        Podium?.SetVexo(first, EntityRef.None, EntityRef.None);
    }

    public override void EndGame(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var info = results.MatchResultInfo;
        var result = ResultOf(info);
        // All banners go off first, so one left from an earlier result cannot stay up beside the
        // new one.
        foreach (var banner in ResultScreenDictionary.Values)
            banner.Owner.SetActive(false);
        if (ResultScreenDictionary.TryGetValue(result, out var screen))
        {
            screen.Nickname = Nickname;
            // The killer is passed on for a loss only; a Won or Tied banner gets None even if the
            // result names one.
            screen.OnReceiveResult(SoundService, result == MatchResult.Lost ? info.killerEntity : EntityRef.None);
        }
        Shown = result;
        // The match may have ended before this screen opened; OnEndMatch covers an end that comes
        // later. This precedes StartAnimation because AppendButtons goes by the button's active
        // state.
        if (MatchEnded())
            SpectateButtonRoot?.Active(false);
        Podium?.ActivateRootTransform();
        PodiumImage?.Owner.SetActive(true);
        ShowStatistics(results);
        StartAnimation();
    }

    public override void OnEndMatch(EventOnMatchStateUpdated updated)
    {
        base.OnEndMatch(updated);
        if (updated.State == MatchState.Ended)
            SpectateButtonRoot?.Active(false);
    }

    public void StartSpectate()
    {
        Screens.Hide(GamePanelName.GameOverUI);
        Screens.Show(GamePanelName.SpectatorUI);
        Screens.Show(GamePanelName.DeathLogUI);
        ShowPodium(false);
        if (Screens.Spectator() is { } spectator)
        {
            // A handler already set is kept, so spectating repeatedly does not replace it.
            spectator.ShowStatisticsAction ??= () => BackToStatistics();
            spectator.SetStatisticsButtonVisible(true);
        }
    }

    /// <summary>The spectator panel's way back: the game-over panels and the podium again.</summary>
    public void BackToStatistics()
    {
        Screens.HideAll();
        Screens.Show(GamePanelName.GameOverUI);
        Screens.Show(GamePanelName.PersistentGameOverUI);
        ShowPodium(true);
    }

    public override void Compose(UINode root)
    {
        base.Compose(root);
        ResultScreenDictionary = ResultsLayout.Banners(root);
        SpectateButtonRoot = root.Add("Spectate").Anchors(Vector2.Zero, Vector2.Zero).Pivot(Vector2.Zero).Size(new Vector2(240f, 72f)).Offset(new Vector2(40f, 28f));
        var button = SpectateButtonRoot.Add("Button").Stretch().Image(new Engine.Rendering.Color(90, 170, 255), set: i => i.CornerRadius = 20f).Button(StartSpectate);
        button.Add("Text").Stretch().Label("", 30f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Term(SpectateKey);
        SpectateButton = button.Get<Button>();
        PlayerStatisticsUI?.StatisticUI?.BattleRoyaleSetup();
    }

    protected override MatchReward BuiltInRules() => MatchRewardRules.BattleRoyale();

    protected override void AppendButtons(Sequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var persistent = Screens.Persistent();
        if (SpectateButtonRoot is { } spectate && spectate.Object.ActiveSelf)
        {
            // Scaled to zero while the sequence is being built, so the button stays unseen until
            // its turn, then grows to full size in 0.3 s. The persistent button joins that tween
            // and runs beside it; without an active spectate button it is appended on its own.
            spectate.Rect.LocalScale = Vector3.Zero;
            sequence.Append(spectate.Rect.DOScale(Vector3.One, 0.3).SetEase(Ease.OutBack));
            if (persistent?.ButtonRoot is not null)
                sequence.Join(persistent.ButtonAnimation());
        }
        else if (persistent?.ButtonRoot is not null)
        {
            sequence.Append(persistent.ButtonAnimation());
        }
    }
}
