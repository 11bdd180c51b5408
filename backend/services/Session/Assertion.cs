namespace Tolvaran;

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
}
