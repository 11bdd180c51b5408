namespace Tolvaran.Kit.Entities;

/// <summary>Process-wide small number per component struct, so a registry maps a T to its id by one array read.</summary>
internal static class ComponentTypeKey
{
    private static int _next = -1;

    public static int Next() => Interlocked.Increment(ref _next);
}

/// <summary>The key of <typeparamref name="T"/>.</summary>
internal static class ComponentTypeKey<T>
    where T : unmanaged
{
    public static readonly int Value = ComponentTypeKey.Next();
}
