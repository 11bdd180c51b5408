namespace Tolvaran.Kit.Input;

/// <summary>A player slot; the zero value means no player, so a zeroed record never names slot 0.</summary>
public struct PlayerRef : IEquatable<PlayerRef>
{
    /// <summary>Slot + 1, or 0 for none.</summary>
    public int RawValue;

    public static PlayerRef None => default;

    /// <summary>The reference of a player slot (0 or more).</summary>
    public static PlayerRef FromSlot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        return new PlayerRef { RawValue = slot + 1 };
    }

    public readonly bool IsValid => RawValue > 0;

    /// <summary>The slot index, or -1 for none.</summary>
    public readonly int Slot => RawValue - 1;

    public static bool operator ==(PlayerRef a, PlayerRef b) => a.RawValue == b.RawValue;

    public static bool operator !=(PlayerRef a, PlayerRef b) => a.RawValue != b.RawValue;

    public readonly bool Equals(PlayerRef other) => RawValue == other.RawValue;

    public override readonly bool Equals(object? obj) => obj is PlayerRef other && Equals(other);

    /// <summary>The slot index, the form event hashes use.</summary>
    public override readonly int GetHashCode() => Slot;

    public override readonly string ToString() => IsValid ? $"Player {Slot}" : "Player none";
}
