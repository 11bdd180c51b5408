using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>An item the start-of-match set-up drops at a fixed place.</summary>
public sealed class DropItems
{
    public FPVector2 position { get; init; }

    [ContentOptional]
    public AssetRefItemData item { get; init; }
}
