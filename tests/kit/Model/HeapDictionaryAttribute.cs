namespace Tolvaran.Kit.Model;

/// <summary>The collection attribute a generated model carries, declared here for the hand-written test records.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class HeapDictionaryAttribute(Type key, Type value) : Attribute
{
    public Type Key { get; } = key;

    public Type Value { get; } = value;
}
