namespace Tolvaran.Client.Tests.Lobby;

/// <summary>Sets a component's fields inline while a fixture is built.</summary>
internal static class ComponentSetup
{
    public static T With<T>(this T component, Action<T> set)
    {
        set(component);
        return component;
    }
}
