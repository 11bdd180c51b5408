namespace Tolvaran.Engine.Input.Actions;

/// <summary>Where an action is in its press or actuation.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
