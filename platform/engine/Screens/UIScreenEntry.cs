namespace Tolvaran.Engine.Screens;

/// <summary>One screen of a frame: the identifier it is shown by and the template key it is built from.</summary>
public sealed record UIScreenEntry(string Id, string TemplateKey);
