using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>A stretch of text in one size, colour and weight; an inline sprite when <see cref="SpriteIndex"/> is set.</summary>
public sealed record TextRun(string Text, float Size, Color Color, int? SpriteIndex = null, bool Bold = false)
{
    /// <summary>The run's text; a label showing one plain line puts its next text in the run it keeps.</summary>
    public string Text { get; internal set; } = Text;

    /// <summary>
    /// The run is in the text's own colour (no colour markup around it): a label draws it in its colour of
    /// the moment, faded or not, so a fade does not lay the text out again every frame.
    /// </summary>
    public bool InBaseColor { get; init; }
}
