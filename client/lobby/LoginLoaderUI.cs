using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>The loading bar under the login window that follows the start-up's stages after a sign-in.</summary>
public sealed class LoginLoaderUI : Behaviour
{
    public const double FillSeconds = 0.5;

#pragma warning disable IDE1006 // The names the login scene's builder sets.
    public SceneObject? root;
    public Image? fillImage;
    public Label? loadingText;
#pragma warning restore IDE1006

    /// <summary>The term shown for each stage; the bar fills to the stage's number over the entries' count.</summary>
    public Dictionary<AppLoadingStep, string> LoadingStepMessagesMap { get; } = [];

    private LoadingSteps? _steps;
    private EngineLog? _log;

    /// <summary>Injected from the login scene's context: the start-up stages the bar follows, and the log.</summary>
    public void Construct(LoadingSteps? steps = null, EngineLog? log = null)
    {
        _log = log;
        Follow(steps ?? _steps);
    }

    private EngineLog Log => _log ??= SceneServices.Of<EngineLog>(this) ?? EngineLog.Default;

    // Made before its scene's context, the bar is told its stages when the context injects it.
    protected override void Awake() => Follow(_steps ?? SceneServices.Of<LoadingSteps>(this));

    protected override void OnDestroy() => Follow(null);

    private void Follow(LoadingSteps? steps)
    {
        if (_steps is not null)
            _steps.Began -= OnLoadingStepBegin;
        _steps = steps;
        if (_steps is not null)
            _steps.Began += OnLoadingStepBegin;
    }

    public void OnLoadingStepBegin(AppLoadingStep step)
    {
        if (root is null || fillImage is null || loadingText is null)
        {
            LoggingHelper.LogErrorFromContext(this, nameof(OnLoadingStepBegin), LoggingHelper.NullCheck, [root, fillImage, loadingText], Log);
            return;
        }
        if (!root.ActiveSelf)
            root.SetActive(true);
        if (!LoadingStepMessagesMap.TryGetValue(step, out var term))
        {
            Log.Error($"{step} not present on dictionary!");
            return;
        }
        TermLabel.Show(loadingText, term);
        fillImage.DOFillAmount((float)step / LoadingStepMessagesMap.Count, FillSeconds);
    }

    public void Reset()
    {
        if (root is not null)
            root.SetActive(false);
        if (fillImage is not null)
        {
            TweenManager.Of(World).KillTweensOf(fillImage);
            fillImage.FillAmount = 0f;
        }
        if (loadingText is not null)
            TermLabel.Show(loadingText, string.Empty);
    }
}
