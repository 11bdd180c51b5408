namespace Tolvaran.App.Placeholders;

/// <summary>One call a placeholder screen recorded, numbered across all placeholders in the order they were made.</summary>
public sealed record SetupCall(long Order, string Text);
