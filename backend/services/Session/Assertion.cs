namespace Tolvaran.Backend.Session;

/// <summary>Guards for optional objects.</summary>
public static class Assertion
{
    /// <summary>Runs the action only when the object is present.</summary>
    public static void ExecuteIfValid(object? target, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (target is not null)
        {
            action();
        }
    }

    /// <summary>The function's answer when the object is present, otherwise the default.</summary>
    public static T? ReturnIfValid<T>(object? target, Func<T> func) => target is not null ? func() : default;
}
