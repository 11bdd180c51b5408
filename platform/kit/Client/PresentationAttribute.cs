namespace Tolvaran.Kit.Client;

/// <summary>Marks a wrapper property that the presentation table fills by its name.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PresentationAttribute(PresentationKind kind) : Attribute
{
    public PresentationKind Kind { get; } = kind;
}
