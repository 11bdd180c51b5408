namespace Tolvaran.Kit.Content;

/// <summary>One content file's text, with the path messages name it by.</summary>
public sealed record ContentFile(string Path, string Text);
