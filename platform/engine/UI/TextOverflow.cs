namespace Tolvaran.Engine.UI;

/// <summary>What a label does with lines that do not fit its rect's height.</summary>
public enum TextOverflow
{
    /// <summary>Draws them anyway, past the rect.</summary>
    Overflow,

    /// <summary>Drops the lines that do not fit whole.</summary>
    Truncate,

    /// <summary>Drops them and ends the last line shown with "…".</summary>
    Ellipsis,
}
