namespace Tolvaran.Kit.Generator;

/// <summary>The kinds of generated records, in the order their seeds are handed out after the bit sets and asset references.</summary>
internal enum RecordKind
{
    Record,
    Union,
    Component,
}
