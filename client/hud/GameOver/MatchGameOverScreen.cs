using System.Numerics;
using Definitions;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// What the two game-over screens share: the statistics and placement of the local player under the
/// reward rules, the podium, the animation that reveals them, and the way back from spectating when
/// the match ends.
/// </summary>
public abstract class MatchGameOverScreen : Behaviour, IMatchGameOver
{
    private Sequence? _gameOverSequence;
    private HudLink? _link;
    private ISoundService? _soundService;
    private IMatchRewardsService? _rewards;

#pragma warning disable IDE1006 // The interface's name.
    public SceneObject mySceneObject => Owner;
#pragma warning restore IDE1006

    public PlayerStatisticsUI? PlayerStatisticsUI { get; set; }

    public PlayerPlacementUI? PlayerPlacementUI { get; set; }

    public GameOverVexoDisplay? Podium { get; set; }

    public RawImage? PodiumImage { get; set; }

    public GameOverFrame Screens { get; set; } = new();

    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    public ISoundService? SoundService
    {
        get => _soundService ??= HudServices.Find<ISoundService>(World);
        set => _soundService = value;
    }

    /// <summary>The HUD nickname of an entity's viewer, or null without one.</summary>
    public Func<EntityRef, string?> Nickname { get; set; } = Nicknames.Of;

    /// <summary>An actor's statistics in the verified frame, or null without the actor.</summary>
    public Func<EntityRef, PlayerStatistics?> ReadStatistics { get; set; }

    /// <summary>An actor's best weapon (weapon id, kills) in the verified frame.</summary>
    public Func<EntityRef, (long Weapon, int Kills)> BestWeaponOf { get; set; }

    /// <summary>Whether the verified frame's match has ended.</summary>
    public Func<bool> MatchEnded { get; set; }

    /// <summary>The backend's rules for the proposal's matchmaking type online; the built-in ones otherwise.</summary>
    public Func<MatchReward, MatchReward> Rules { get; set; }

    public Func<bool> TauntOn { get; set; } = () => Feature(FeatureType.Taunt);

    /// <summary>How many times the reveal animation was built.</summary>
    public int Animations { get; private set; }

    protected MatchGameOverScreen()
    {
        ReadStatistics = entity => Link.Verified() is { } frame && frame.Exists(entity) && frame.TryGet<Actor>(entity, out var actor) ? actor.Statistics : null;
        BestWeaponOf = entity => Link.Verified() is { } frame && frame.Exists(entity) && frame.TryGet<Actor>(entity, out var actor)
            ? PlayerStatisticsUI!.BestWeapon.CalculateBestWeapon(frame, actor.Statistics)
            : BestWeapon.None;
        MatchEnded = () => Link.Verified() is { } frame && frame.TryGetSingleton<Sim.Match>(out var match) && match.State == MatchState.Ended;
        Rules = builtIn => MatchRewardRules.Choose(builtIn, GameSession.HasRelayClient, RulesOrNull(), MatchServices.Of(World)?.Session?.CurrentProposal);
    }

    /// <summary>Injection point of the sound service and of the match-rewards service whose rules apply online.</summary>
    public void Constructor(ISoundService? soundService = null, IMatchRewardsService? matchRewardsService = null)
    {
        _soundService = soundService ?? _soundService;
        _rewards = matchRewardsService ?? _rewards;
    }

    public abstract void EndGame(EventOnMatchResults results);

    public abstract void SetVexoDisplay(EventOnMatchResults results);

    /// <summary>The rules the screen shows: a fresh copy of its mode's built-in table unless the backend's apply.</summary>
    public MatchReward GetMatchRewards() => Rules(BuiltInRules());

    /// <summary>At the end of the match the spectator panel gives way to the statistics and the podium.</summary>
    public virtual void OnEndMatch(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State != MatchState.Ended || !Screens.IsOpen(GamePanelName.SpectatorUI))
            return;
        Screens.Hide(GamePanelName.SpectatorUI);
        Screens.Show(GamePanelName.GameOverUI);
        ShowPodium(true);
        if (TauntOn())
            Podium?.PlayTaunts();
    }

    public void ShowPodium(bool shown)
    {
        Podium?.SetActive(shown);
        PodiumImage?.Owner.SetActive(shown);
    }

    /// <summary>Builds the screen's widgets under its root.</summary>
    public virtual void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Shade").Stretch().Image(new Engine.Rendering.Color(12, 14, 28, 200), set: i => i.RaycastTarget = false);
        PodiumImage = root.Add("Podium").Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(600f, 400f)).Offset(new Vector2(40f, -20f))
            .With<RawImage>().Get<RawImage>();
        PodiumImage.Owner.SetActive(false);
        PlayerStatisticsUI = ResultsLayout.Statistics(root);
        PlayerPlacementUI = ResultsLayout.Placement(root);
    }

    protected abstract MatchReward BuiltInRules();

    /// <summary>The animation's last steps: the mode's buttons.</summary>
    protected abstract void AppendButtons(Sequence sequence);

    protected void ShowStatistics(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var info = results.MatchResultInfo;
        var rules = GetMatchRewards();
        // Without the local actor's viewer or actor the numbers stay as they are; the animation still runs.
        if (Nickname(info.localEntity) is not { } nickname || ReadStatistics(info.localEntity) is not { } statistics)
            return;
        if (PlayerStatisticsUI is { } stats)
        {
            stats.ShowBestWeapon(BestWeaponOf(info.localEntity));
            stats.ReceiveReward(statistics, rules, info.position);
        }
        PlayerPlacementUI?.Setup(nickname, info.position, MatchRewardRules.TrophiesAt(rules, info.position));
    }

    protected void StartAnimation()
    {
        if (TauntOn())
            Podium?.PlayTaunts();
        _gameOverSequence?.Kill();
        var sequence = TweenManager.Of(World).Sequence();
        if (PlayerStatisticsUI is { } stats)
            sequence.Append(stats.GetStatisticSequence());
        if (PlayerPlacementUI is { } placement)
            sequence.Append(placement.GetTrophySequence());
        AppendButtons(sequence);
        sequence.SetTarget(Owner);
        _gameOverSequence = sequence;
        Animations++;
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnMatchStateUpdated>(this, OnEndMatch);
    }

    protected override void OnDestroy()
    {
        _gameOverSequence?.Kill();
        Link.Unsubscribe(this);
        if (EngineObject.IsAlive(Podium))
            Podium.Owner.Destroy();
        base.OnDestroy();
    }

    private Dictionary<string, MatchReward>? RulesOrNull()
    {
        if (_rewards is not { } rewards)
            return null;
        try
        {
            return rewards.MatchRewards;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Feature(FeatureType feature)
    {
        try
        {
            return FeaturesSettings.Instance.GetFeature(feature);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }
}
