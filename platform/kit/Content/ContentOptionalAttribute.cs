namespace Tolvaran.Kit.Content;

/// <summary>Marks an asset field that content files may leave out; every other field must be given.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class ContentOptionalAttribute : Attribute
{
}
