using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// The game-over panel (panel GameOverUI): holds the mode's game-over screen and, on the local
/// player's result, fills its podium at once and shows it at once, or 5 s later when the player
/// was killed by another actor.
/// </summary>
public sealed class GameOverUI : HudPanel
{
    public const float KilledDelay = 5f;

    private Tween? _delayed;

    public IMatchGameOver? MatchGameOver { get; set; }

    public GameOverFrame Screens { get; set; } = new();

    /// <summary>How many times the screen was shown.</summary>
    public int Shown { get; private set; }

    public void Constructor(IMatchGameOver? matchGameOver = null) => MatchGameOver = matchGameOver ?? MatchGameOver;

    public void OnMatchResults(EventOnMatchResults results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Attach();
        MatchGameOver?.SetVexoDisplay(results);
        _delayed?.Kill();
        if (results.MatchResultInfo.killerEntity != EntityRef.None)
            _delayed = TweenManager.Of(World).Sequence().AppendInterval(KilledDelay).AppendCallback(() => ShowGameOver(results)).SetTarget(Owner);
        else
            ShowGameOver(results);
    }

    public void ShowGameOver(EventOnMatchResults results)
    {
        // A view that went away meanwhile shows nothing.
        if (!IsAlive(this) || MatchGameOver is not { } screen || !IsAlive(screen.mySceneObject))
            return;
        ChangeScreens();
        screen.mySceneObject.SetActive(true);
        screen.EndGame(results);
        Shown++;
    }

    public void ChangeScreens()
    {
        Screens.HideAll();
        Screens.Show(GamePanelName.GameOverUI);
        Screens.Show(GamePanelName.PersistentGameOverUI);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnMatchResults>(this, OnMatchResults);
    }

    protected override void Start()
    {
        base.Start();
        Attach();
    }

    protected override void OnDestroy()
    {
        _delayed?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    // The mode's screen lives under this panel; its podium stage beside the match.
    private void Attach()
    {
        MatchGameOver ??= HudServices.Find<IMatchGameOver>(World);
        if (MatchGameOver is not { } screen || !IsAlive(screen.mySceneObject) || screen.mySceneObject.Transform.Parent == Transform)
            return;
        screen.mySceneObject.Transform.SetParent(Transform, worldPositionStays: false);
        // Hidden until a result shows it.
        screen.mySceneObject.SetActive(false);
        if (screen.mySceneObject.RectTransform is { } rect)
            UINode.Of(rect).Stretch();
        if (screen is MatchGameOverScreen { Podium: null } modeScreen)
        {
            modeScreen.Podium = GameOverVexoDisplay.Create(World);
            modeScreen.PodiumImage?.Texture = modeScreen.Podium.Texture;
        }
    }
}
