namespace Tolvaran.Engine.Input.Actions;

/// <summary>How an action turns control values into phases.</summary>
public enum InputActionType
{
    /// <summary>Started and performed when the value leaves zero, performed on every change, cancelled back at zero.</summary>
    Value,

    /// <summary>Started and performed on a press, cancelled on release.</summary>
    Button,

    /// <summary>Performed on every change, with no start or cancel.</summary>
    PassThrough,
}
