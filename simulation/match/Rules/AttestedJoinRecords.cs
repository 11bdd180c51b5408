using System.Diagnostics.CodeAnalysis;
using Tolvaran.Kit.Transport;

namespace Sim;

/// <summary>
/// The join records of a relayed match carry the skin stats the backend vouches for, never the sender's
/// own: before the session sees a confirmed tick, each record in it has its <see cref="RuntimePlayer.SkinSumStatus"/>
/// replaced by the five bytes the relay's host attested for that slot's player, or, when the host
/// attested nothing or something that is not five bytes, by the level-1 sum of the skin the record
/// names. Every peer receives the same confirmed ticks and rewrites them alike, so a claim that differs
/// from the backend's changes nothing and desynchronises nobody. Offline sessions do not use this.
/// </summary>
public sealed class AttestedJoinRecords(ISimulationTransport inner, Func<RuntimePlayer, byte[]?> levelOneSum) : ISimulationTransport
{
    /// <summary>Bytes of a skin status sum: speed, damage, armour, vitality, range.</summary>
    public const int SumLength = 5;

    public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload) => inner.SendInput(slot, tick, payload);

    public void SendPlayerData(int slot, ReadOnlySpan<byte> data) => inner.SendPlayerData(slot, data);

    public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick)
    {
        if (!inner.TryReceive(out tick))
            return false;
        var slots = tick.Slots;
        if (!slots.Any(s => s.PlayerData != null))
            return true;
        var rewritten = new ConfirmedSlot[slots.Length];
        for (var slot = 0; slot < slots.Length; slot++)
        {
            var share = slots[slot];
            rewritten[slot] = share.PlayerData is { } record ? share with { PlayerData = Apply(record, share.Attestation, levelOneSum) } : share;
        }

        tick = tick with { Slots = rewritten };
        return true;
    }

    /// <summary>
    /// The record with the attested sum in place of the sender's. A record that cannot be read stays as it
    /// is (the match refuses it alike on every peer); one that no longer fits its limit becomes empty, so
    /// it is refused too rather than keep the sender's claim.
    /// </summary>
    public static byte[] Apply(byte[] record, byte[]? attestation, Func<RuntimePlayer, byte[]?> levelOneSum)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(levelOneSum);
        RuntimePlayer player;
        try
        {
            player = RuntimePlayer.FromByteArray(record);
        }
        catch (InvalidDataException)
        {
            return record;
        }

        player.SkinSumStatus = attestation is { Length: SumLength } ? [.. attestation] : LevelOne(player, levelOneSum);
        try
        {
            return RuntimePlayer.ToByteArray(player);
        }
        catch (InvalidDataException)
        {
            return [];
        }
    }

    // Without the backend's word the player counts as owning the skin at level 1; a lookup that fails gives no bonus.
    private static byte[] LevelOne(RuntimePlayer player, Func<RuntimePlayer, byte[]?> levelOneSum)
    {
        byte[]? sum;
        try
        {
            sum = levelOneSum(player);
        }
#pragma warning disable CA1031 // A catalogue fault must not stop the match; every peer falls back alike.
        catch (Exception)
#pragma warning restore CA1031
        {
            sum = null;
        }

        return sum is { Length: SumLength } ? [.. sum] : new byte[SumLength];
    }
}
