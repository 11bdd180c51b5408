#pragma warning disable IDE1006 // Field names are the content files'.

namespace Sim;

/// <summary>The store points one kind of award gives.</summary>
public sealed class WeaponPoints
{
    public WeaponStoreData.PointType pointType { get; init; }

    public int pointAmount { get; init; }
}
