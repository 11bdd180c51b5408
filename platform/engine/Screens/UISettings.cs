namespace Tolvaran.Engine.Screens;

/// <summary>The screens of one frame: each identifier with the catalogue key of the template that builds it, in build order.</summary>
public sealed record UISettings(string FrameName, IReadOnlyList<UIScreenEntry> Screens, int SortOrder = 0);
