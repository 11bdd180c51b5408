using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>A stretch of text in one size, colour and weight; an inline sprite when <see cref="SpriteIndex"/> is set.</summary>
public sealed record TextRun(string Text, float Size, Color Color, int? SpriteIndex = null, bool Bold = false);
