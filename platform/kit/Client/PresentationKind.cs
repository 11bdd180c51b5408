namespace Tolvaran.Kit.Client;

/// <summary>What a presentation field holds, which decides how its authored value is checked.</summary>
public enum PresentationKind
{
    /// <summary>The key of a scene-object template.</summary>
    Template,

    /// <summary>The key of a sprite.</summary>
    Sprite,

    /// <summary>A colour "#RRGGBB" or "#RRGGBBAA".</summary>
    Color,

    /// <summary>An audio event path.</summary>
    SoundPath,

    /// <summary>A number.</summary>
    Number,
}
