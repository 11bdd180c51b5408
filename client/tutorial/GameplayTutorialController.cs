using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Kit.Numerics;

namespace Tolvaran.Tutorial;

/// <summary>
/// Runs the gameplay tutorial's steps, the children of its steps root in child order, and tells the
/// simulation which step is current. Each step's zone object marks where the player goes; the developer
/// console can jump to a step, putting the player at that step's checkpoint when it has one.
/// </summary>
public sealed class GameplayTutorialController : TutorialController
{
    private HudLink? _link;

    /// <summary>The transform whose children, in child order, are the step objects.</summary>
    public Transform? StepsRootObject { get; set; }

    /// <summary>The camera that shows where the weapon box falls.</summary>
    public SceneObject? WeaponBoxCamera { get; set; }

    /// <summary>Where the console puts the player when it jumps to a step.</summary>
    public Dictionary<int, Transform> StepCheckpoints { get; } = [];

    /// <summary>Where the commands go; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    public override void SetNextStep()
    {
        var step = Steps[StepIndex];
        CurrentStep = step;
        UpdateZone();
        step.OnCompleted += NextStep;
        ApplicationSessionBase.Log.Info($"Gameplay tutorial step {StepIndex} ({step.GetType().Name}) starts");
        step.OnStart(null);
    }

    /// <summary>Switches from the previous step's zone to the current one's; a shared zone stays as it is.</summary>
    public void UpdateZone()
    {
        if (StepIndex < 0 || StepIndex >= Steps.Length)
            return;
        var zone = ZoneOf(StepIndex);
        if (StepIndex == 0)
        {
            zone?.Owner.SetActive(true);
            return;
        }
        var previous = ZoneOf(StepIndex - 1);
        if (ReferenceEquals(previous, zone))
            return;
        previous?.Owner.SetActive(false);
        zone?.Owner.SetActive(true);
    }

    /// <summary>Tells the simulation the current step: a new one, or the player dismissed its window.</summary>
    public void SendTutorialCommand(bool isNewStep) =>
        Link.Send(new TutorialStepCommand { CurrentStep = (byte)StepIndex, IsNewStep = isNewStep });

    public void ToggleWeaponBoxCamera(bool enable) => WeaponBoxCamera?.SetActive(enable);

    /// <summary>
    /// The console's jump: the running step is ended, the target step starts and the player is put at its checkpoint.
    /// A target outside the steps is refused, as there is no step to start.
    /// </summary>
    public void ConsoleSetTutorialCheckpoint(int targetStep)
    {
        if (targetStep < 0 || targetStep >= Steps.Length)
            return;
        if (CurrentStep is { } running)
        {
            running.OnCompleted -= NextStep;
            running.OnEnd();
        }
        StepIndex = targetStep;
        var step = Steps[targetStep];
        CurrentStep = step;
        RaiseStepGoalReached(targetStep);
        UpdateZone();
        SetNewCheckpoint();
        step.OnCompleted += NextStep;
        step.OnStart(null);
    }

    /// <summary>Sends the current step's checkpoint, rounded to whole units (halves to even); none without an entry.</summary>
    public void SetNewCheckpoint()
    {
        if (!StepCheckpoints.TryGetValue(StepIndex, out var checkpoint) || !IsAlive(checkpoint.Owner))
            return;
        var position = checkpoint.Position;
        var x = (int)Math.Round(position.X, MidpointRounding.ToEven);
        var z = (int)Math.Round(position.Z, MidpointRounding.ToEven);
        Link.Send(new TutorialStepCommand { CurrentStep = (byte)StepIndex, IsNewStep = true, CheckpointPosition = new FPVector2(x, z) });
    }

    protected override void OnAdvanced() => SendTutorialCommand(true);

    protected override void Awake()
    {
        if (StepsRootObject is not null)
            CollectSteps();
        TutorialConsoleTargets.OnTutorialCheckpointChanged += ConsoleSetTutorialCheckpoint;
    }

    protected override void OnDestroy() => TutorialConsoleTargets.OnTutorialCheckpointChanged -= ConsoleSetTutorialCheckpoint;

    /// <summary>Child i of the steps root is step i.</summary>
    public void CollectSteps()
    {
        if (StepsRootObject is not { } root)
            return;
        var steps = new List<ITutorialStep>();
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).Owner.GetComponent<GameplayTutorialStep>() is { } step)
                steps.Add(step);
        }
        Steps = [.. steps];
    }

    private Transform? ZoneOf(int index) => Steps[index] is GameplayTutorialStep { ZoneObject: { } zone } ? zone : null;
}
