namespace Tolvaran.Engine.Screens;

/// <summary>What a show or open hands to a screen: nothing, or one value of a declared type.</summary>
internal readonly record struct ScreenProperties(bool Given, object? Value, Type? Declared)
{
    public static readonly ScreenProperties None = default;

    public static ScreenProperties Of<T>(T value) => new(true, value, typeof(T));

    /// <summary>The value as a screen of properties type T takes it; a missing value gives T's default.</summary>
    public T? As<T>(ScreenController screen)
    {
        if (!Given)
            return default;
        if (Value is T typed)
            return typed;
        if (Value is null && default(T) is null)
            return default;
        throw Mismatch(screen);
    }

    public ArgumentException Mismatch(ScreenController screen)
    {
        var expected = screen.PropertiesType is { } type ? $"properties of type {type.Name}" : "no properties";
        var given = Value?.GetType().Name ?? Declared?.Name ?? "nothing";
        return new ArgumentException($"Screen '{screen.Id}' ({screen.GetType().Name}) takes {expected}, but was handed {given}.");
    }
}
