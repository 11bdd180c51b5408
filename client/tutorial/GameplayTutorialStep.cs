using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Kit.Events;

namespace Tolvaran.Tutorial;

/// <summary>
/// The base of the gameplay tutorial's steps: a scene object under the controller's steps root that
/// watches the match until its goal is met, glows the objects it points at, and on its end plays the
/// step-done sound, reports and switches itself off.
/// </summary>
public abstract class GameplayTutorialStep : Behaviour, ITutorialStep
{
    public const string StepDoneSound = "event:/SFX/UI/MatchFound";
    public const float OutlineWidth = 5f;

    /// <summary>"#FF3950FF".</summary>
    public static readonly Color OutlineColor = new(255, 57, 80, 255);

    private HudLink? _link;
    private Tween? _sequence;
    private readonly List<Outline> _outlines = [];

    public event Action? OnCompleted;

    /// <summary>The zone object that marks where the step takes place.</summary>
    public Transform? ZoneObject { get; set; }

    /// <summary>How many times the goal must be met.</summary>
    public virtual int GoalRepetition => 1;

    /// <summary>Where the step reaches the match's events; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    /// <summary>The outlines this step added and has not removed yet.</summary>
    public IReadOnlyList<Outline> Outlines => _outlines;

    /// <summary>How many times the step ended; a second end reaches nobody, as the controller already moved on.</summary>
    public int EndCount { get; private set; }

    protected ISoundService? SoundService { get; private set; }

    public void Constructor(ISoundService soundService) => SoundService = soundService;

    public abstract void OnStart(TutorialController? tutorialController);

    /// <summary>
    /// Listens to a match event from the next tick on. A step starts while the events of the tick that
    /// ended the one before it are handed out; those, and the rest of that tick's, belong to the step before.
    /// </summary>
    protected void On<T>(Action<T> handler)
        where T : EventBase
    {
        ArgumentNullException.ThrowIfNull(handler);
        var since = Link.Verified()?.Number;
        Link.On<T>(this, e =>
        {
            if (since is not { } tick || e.Tick > tick)
                handler(e);
        });
    }

    public virtual bool CheckCondition() => false;

    /// <summary>Starts the step again without a controller.</summary>
    public virtual void OnRestartStep() => OnStart(null);

    public virtual void OnEnd()
    {
        EndCount++;
        SoundService?.PlaySFX(StepDoneSound, Transform.Position);
        OnCompleted?.Invoke();
        Owner.SetActive(false);
    }

    /// <summary>Puts a pulsing red rim on an object's meshes; nothing for a missing object.</summary>
    public virtual void AddOutline(Transform? objectToOutline)
    {
        if (objectToOutline is null || !IsAlive(objectToOutline.Owner))
            return;
        var outline = objectToOutline.Owner.GetComponent<Outline>() ?? objectToOutline.Owner.AddComponent<Outline>();
        outline.Enabled = true;
        outline.Color = OutlineColor;
        _outlines.Add(outline);
        OutlineAnimation(outline);
    }

    public virtual void OutlineAnimation(Outline outlineToAnimate)
    {
        ArgumentNullException.ThrowIfNull(outlineToAnimate);
        outlineToAnimate.Width = 0f;
        _sequence = TweenManager.Of(World).To(() => outlineToAnimate.Width, w => outlineToAnimate.Width = w, OutlineWidth, 1.0)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(outlineToAnimate.Owner);
    }

    public virtual void RemoveOutlines()
    {
        foreach (var outline in _outlines)
        {
            if (IsAlive(outline))
                outline.Enabled = false;
        }
        _outlines.Clear();
    }

    protected override void OnDisable()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
