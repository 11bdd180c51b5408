using System.Numerics;
using Sim;
using Tolvaran.Bindings.Views;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Input;

namespace Tolvaran.Tutorial;

/// <summary>
/// A practice target's view: it shows an enemy's overhead bar, stands in the match's viewer table (so the
/// range marks find it), shakes when hit while alive, has the megaphone say what kind of hit it was, and
/// hides its visual when it dies (later hits only warn).
/// </summary>
public sealed class TargetViewer : Behaviour, ITargetable
{
    public const string CriticalWarning = "T1_Warning_CriticalDamage";
    public const string AutoFireWarning = "T1_Warning_AutoFire";
    public const string NormalWarning = "T1_Warning_NormalDamage";
    public const float ShakeSeconds = 0.5f;

    private HudLink? _link;
    private EntityView? _entityView;
    private TutorialSignals? _signals;

    public EntityView EntityView => _entityView ??= Owner.GetComponentInParent<EntityView>()!;

    public bool IsLocal => false;

    public int GrassGroup => 0;

    public string Nickname { get; set; } = "";

    /// <summary>The target's visual, shaken on hits and hidden on death.</summary>
    public Transform? TargetVisual { get; set; }

    public bool IsDead { get; private set; }

    /// <summary>The overhead bar's root, set up as a remote targetable without emotes.</summary>
    public HUDViewer? HudViewer { get; set; }

    public Vector3 Strength { get; set; } = new(0.25f, 0f, 0.25f);

    public int Vibrato { get; set; } = 20;

    public Megaphone? MegaPhone { get; set; }

    public ILocalizationService? Localization { get; set; }

    /// <summary>How many shakes the target has started.</summary>
    public int ShakeCount { get; private set; }

    /// <summary>Where the viewer hears the match; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    public void Constructor(ILocalizationService localizationService) => Localization = localizationService;

    /// <summary>Where the view tells it has been set up: its tutorial match's signals; a target made after the match's context injected finds them in its scene.</summary>
    public TutorialSignals? Signals
    {
        get => _signals ??= TutorialSignals.Of(this);
        set => _signals = value;
    }

    public void Setup(EntityView? entityView)
    {
        _entityView = entityView ?? _entityView;
        Signals?.RaiseTargetViewerCreated(this);
        if (_entityView is { } view)
            GameSession.EnterMatch(PlayerRef.None, view.EntityRef, this);
        HudViewer ??= Owner.GetComponentInChildren<HUDViewer>(includeInactive: true);
        if (_entityView is not null)
            HudViewer?.Setup(this, isTheLocalPlayer: false, []);
        MegaPhone ??= World.FindObjectOfType<Megaphone>(includeInactive: true);
    }

    /// <summary>The warning key of a hit type; none for the types that tell nothing.</summary>
    public static string? WarningOf(DamageType type) => type switch
    {
        DamageType.Critical => CriticalWarning,
        DamageType.AutoFire => AutoFireWarning,
        DamageType.Normal => NormalWarning,
        _ => null,
    };

    public void OnTakeDamage(EventOnDamageAppliedWithWarning damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (_entityView is null || damage.EntityRef != _entityView.EntityRef)
            return;
        if (!IsDead && TargetVisual is { } visual)
        {
            ShakeCount++;
            visual.DOShakePosition(ShakeSeconds, Strength, Vibrato, 90f, false, true).SetTarget(visual.Owner)
                .OnComplete(() => visual.LocalPosition = Vector3.Zero);
        }
        if (WarningOf(damage.warningDamageType) is { } key)
            MegaPhone?.ShowWarning(Localization?.GetLocalizedString(key) ?? key);
    }

    /// <summary>Writes each hit that counts to the log, which scripted runs wait on.</summary>
    public void OnHealthChanged(EventOnPlayerHealthChange changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (_entityView is null || changed.EntityRef != _entityView.EntityRef || changed.HealthAmount.RawValue >= 0)
            return;
        ApplicationSessionBase.Log.Info($"Practice target {_entityView.EntityRef} hit, {changed.CurrentHealth.AsFloat:0} health left");
    }

    public void OnDie(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        if (_entityView is null || died.Victim != _entityView.EntityRef)
            return;
        IsDead = true;
        if (TargetVisual is not { } visual)
            return;
        TweenManager.Of(World).KillTweensOf(visual.Owner);
        visual.Owner.SetActive(false);
    }

    protected override void OnEnable()
    {
        Link.On<EventOnDamageAppliedWithWarning>(this, OnTakeDamage);
        Link.On<EventOnDie>(this, OnDie);
        Link.On<EventOnPlayerHealthChange>(this, OnHealthChanged);
    }

    protected override void OnDisable() => Link.Unsubscribe(this);

    protected override void OnDestroy()
    {
        if (_entityView is { } view)
            GameSession.LeaveMatch(view.EntityRef, this);
    }
}
