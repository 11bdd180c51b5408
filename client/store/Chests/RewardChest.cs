using System.Numerics;
using R3;
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Reactive;

namespace Tolvaran.Store.Chests;

/// <summary>One chest model on the chest stage: drops, lands with dust and glow, opens its lid, hides.</summary>
public sealed class RewardChest : Behaviour
{
    public const string FallState = "Fall";
    public const string OpenState = "Open";
    public const string HitFloorSfx = "event:/SFX/Interactable/LootBox/HitFloor";

    /// <summary>The drop's length: the chest touches the floor this long after it starts falling.</summary>
    public static readonly TimeSpan LandingDelay = TimeSpan.FromSeconds(0.6);

    private ISoundService? _sound;
    private EngineTimeProvider? _clock;
    private IDisposable? _landing;

#pragma warning disable IDE1006 // The template's names.
    public SceneObject? visual { get; set; }

    public Animator? animator { get; set; }

    public string SfxEvent { get; set; } = "";

    public SceneObject? glowVFX { get; set; }

    public SceneObject? openedVFX { get; set; }

    public SceneObject? dustVFX { get; set; }
#pragma warning restore IDE1006

    public void Constructor(ISoundService soundService) => _sound = soundService;

    public void FallAnimation()
    {
        visual?.SetActive(true);
        animator?.Play(FallState, 0, 0f);
        // Not cancelled by what follows: the chest always lands once it has dropped.
        _landing = Observable.Timer(LandingDelay, Clock()).Subscribe(_ => Land());
    }

    public void OpenAnimation()
    {
        _sound?.PlaySFX(SfxEvent, Vector3.Zero);
        animator?.Play(OpenState, 0, 0f);
        openedVFX?.SetActive(true);
        glowVFX?.SetActive(false);
    }

    public void Hide()
    {
        openedVFX?.SetActive(false);
        glowVFX?.SetActive(false);
        dustVFX?.SetActive(false);
        visual?.SetActive(false);
    }

    private void Land()
    {
        _sound?.PlaySFX(HitFloorSfx, Vector3.Zero);
        dustVFX?.SetActive(true);
        glowVFX?.SetActive(true);
    }

    private EngineTimeProvider Clock() => _clock ??= new EngineTimeProvider(World, unscaled: true);

    protected override void OnDestroy()
    {
        _landing?.Dispose();
        _clock?.Dispose();
    }
}
