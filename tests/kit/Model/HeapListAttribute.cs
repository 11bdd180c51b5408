namespace Tolvaran.Kit.Model;

/// <summary>The collection attribute a generated model carries, declared here for the hand-written test records.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class HeapListAttribute(Type element) : Attribute
{
    public Type Element { get; } = element;
}
