using Tolvaran.Kit.Content;

#pragma warning disable IDE1006 // Field names are the content files' names.

namespace Sim;

/// <summary>A weapon a loot box may hold, with its chance in percent.</summary>
public sealed class WeaponDrop
{
    public AssetRefItemData weaponData { get; init; }

    [ContentOptional]
    public int ChanceToDrop { get; init; }
}
