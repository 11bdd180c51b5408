/*
 * Checks that zeroed reference values mean no reference, and pins the equality and hash results of
 * the reference types.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;

namespace Tolvaran.Kit.Tests.Entities;

public class ReferenceTests
{
    [Fact]
    public void Zeroed_references_mean_none()
    {
        Assert.False(default(EntityRef).IsValid);
        Assert.False(default(PlayerRef).IsValid);
        Assert.Equal(-1, default(PlayerRef).Slot);
        Assert.False(default(AssetGuid).IsValid);
        Assert.False(default(QBoolean));
    }

    [Fact]
    public void Player_slot_zero_is_distinct_from_none()
    {
        var slot0 = PlayerRef.FromSlot(0);
        Assert.True(slot0.IsValid);
        Assert.Equal(0, slot0.Slot);
        Assert.NotEqual(PlayerRef.None, slot0);
        Assert.Equal(0, slot0.GetHashCode());
    }

    [Fact]
    public void Entity_hash_is_index_times_59209_plus_version()
    {
        // Index 3 and version 1 give 177627 + 1 = 177628.
        Assert.Equal(3 * 59209 + 1, new EntityRef(3, 1).GetHashCode());
        // Index 0 is valid here because the version is 1; the zeroed reference has 0 for both.
        Assert.True(new EntityRef(0, 1).IsValid);
    }

    private sealed class WeaponData;

    private sealed class HeroData;

    [Fact]
    public void Asset_references_compare_by_id_and_only_within_their_class()
    {
        var weapon = new AssetRef<WeaponData>(7);
        Assert.Equal(new AssetRef<WeaponData>(7), weapon);
        // The ids are equal, so only the type argument can tell the two apart.
        Assert.False(weapon.Equals(new AssetRef<HeroData>(7)));
        // The high half is 2 and the low half 1, so the hash is 3.
        Assert.Equal(1 ^ 2, new AssetGuid((2L << 32) | 1).GetHashCode());
    }
}
