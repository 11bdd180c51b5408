using Tolvaran.Engine.Screens;

namespace Tolvaran.Tutorial;

/// <summary>
/// The base of the tutorials' screens: an instruction window per step with the megaphone, closed by the
/// player's first interaction once the window has stood for half a second.
/// </summary>
public abstract class TutorialUI : Panel
{
    /// <summary>Interactions sooner than this after a window opened, or after the last accepted one, are ignored.</summary>
    public const float InputGuardSeconds = 0.5f;

    private bool _pointerWasDown;

    /// <summary>Idle seconds before the megaphone repeats the step's instruction.</summary>
    public float WarningCooldown { get; set; } = 10f;

    public Megaphone? Megaphone { get; set; }

    public int CurrentIndex { get; protected set; } = -1;

    /// <summary>True while a step's window is open; the welcome window is open when the screen starts.</summary>
    public bool WindowOpened { get; protected set; } = true;

    /// <summary>The last animator trigger fired ("Open" or "Close").</summary>
    public string LastTrigger { get; protected set; } = "";

    /// <summary>Seconds since the last interaction or window change.</summary>
    public float WindowTimer { get; protected set; }

    public GameplayInputControl? GameplayInputControl { get; set; }

    /// <summary>Whether the per-frame input watch runs.</summary>
    protected bool IsWatchingInput { get; set; }

    public abstract void ChangeToNextStep(int currentStep);

    public virtual void CloseTutorialWindow()
    {
    }

    public abstract void OnClicked();

    /// <summary>Any key went down, the primary pointer went down, or the player aims or moves.</summary>
    public virtual bool IsInteracting()
    {
        var input = World.Input;
        var pointerDown = input.Pointers.Count > 0 && input.Pointers[0].Pressed;
        var pressed = pointerDown && !_pointerWasDown;
        _pointerWasDown = pointerDown;
        return input.KeysPressed.Count > 0 || pressed || GameplayInputControl is { IsAiming: true } or { IsMoving: true };
    }

    protected void WatchInput()
    {
        var interacting = IsInteracting();
        if (IsWatchingInput && WindowTimer >= InputGuardSeconds && interacting)
            OnClicked();
    }
}
