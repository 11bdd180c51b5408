/*
 * Runs or evaluates a delegate only when the object is non-null; otherwise ReturnIfValid yields
 * default.
 */
namespace Tolvaran.Utilities;

public static class Assertion
{
    public static void ExecuteIfValid(object? obj, Action action)
    {
        if (obj is not null)
            action();
    }

    public static T? ReturnIfValid<T>(object? obj, Func<T> func) => obj is not null ? func() : default;
}
