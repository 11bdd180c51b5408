/*
 * Shows that the skin stats a player claims in its join record are replaced before they reach the
 * simulation. Each client's transport is wrapped twice: VouchingRelay attaches the host's
 * attestation to confirmed join records, and AttestedJoinRecords around it puts those stats, or
 * the skin's level-1 sum, into the record. The main test runs three online clients, compares their
 * checksums and reads the stats back from each one's verified frame. A smaller test calls
 * AttestedJoinRecords.Apply directly with unreadable records.
 */
using System.Diagnostics.CodeAnalysis;
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Transport;

namespace Sim.Tests.MatchRules;

/// <summary>
/// The class is unsafe because the actor filter in StatsOf hands out pointers.
/// </summary>
public unsafe class AttestedSkinStatsTests
{
    private const int Ticks = 40;

    /// <summary>
    /// No expected result contains 255, so a claim that slipped through would be visible at once.
    /// </summary>
    private static readonly byte[] Claimed = [255, 255, 255, 255, 255];

    // What the players' clients would compute for a skin the backend vouched nothing for: its level-1 sum.
    private static readonly Dictionary<string, byte[]> LevelOne = new()
    {
        ["Skin_Scout"] = [1, 2, 3, 4, 5],
        ["Skin_Blaze"] = [0, 6, 0, 6, 0],
    };

    /// <summary>
    /// Only an attestation of exactly five bytes counts in these rows. Five zeros are a valid
    /// answer and stay zeros, whereas null, four or six bytes fall back to the level-1 sum.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[]> Attestations => new()
    {
        // case, what the relay's host vouched for the first player, the stats every client gives that player
        { "the backend's sum", [3, 1, 4, 1, 5], [3, 1, 4, 1, 5] },
        { "the backend's sum of nothing", [0, 0, 0, 0, 0], [0, 0, 0, 0, 0] },
        { "no attestation: the level-1 sum of the worn skin", null, [1, 2, 3, 4, 5] },
        { "a forged attestation of six bytes", [255, 255, 255, 255, 255, 255], [1, 2, 3, 4, 5] },
        { "a cut attestation of four bytes", [9, 9, 9, 9], [1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(Attestations))]
    public void Join_records_claiming_255_get_the_attested_stats_on_every_client_with_equal_checksums(string @case, byte[]? firstAttested, byte[] expected)
    {
        // Indexed by slot. Slots 1 and 2 are the same in each case: slot 1 wears the first
        // player's skin but has its own attestation, and slot 2 has none, so both paths run side
        // by side.
        byte[]?[] attested = [firstAttested, [0, 0, 7, 0, 0], null];
        using var online = new Scenario(new ScenarioOptions
        {
            Match = true,
            Actors = [ScenarioActor.Player(0, 0, 0), ScenarioActor.Player(1, 0, 0), ScenarioActor.Player(2, 0, 0)],
            Session = ScenarioSession.Online,
            InputDelayTicks = 3,
            OnlineTransport = (_, transport) => new AttestedJoinRecords(new VouchingRelay(transport, attested), LevelOneOf),
        });
        // The first client is skipped because the other lists are compared with online.Checksums.
        // Subscribing has to come before Run, or the early ticks would be missing and the lists
        // would no longer line up.
        var checksums = online.OnlineClients.Skip(1).Select(client =>
        {
            var list = new List<ulong>();
            client.TickVerified += tick => list.Add(tick.Checksum);
            return list;
        }).ToList();
        online.CreateMatch(1, GameMode.BattleRoyale, 3, 0)
            .Join(3, 0, Claiming("Skin_Scout"))
            .Join(3, 1, Claiming("Skin_Scout"))
            .Join(4, 2, Claiming("Skin_Blaze"));

        online.Run(Ticks);

        // Up to eight of the 40 ticks may still be unverified when the run stops, so 32 are
        // enough.
        Assert.True(online.Checksums.Count >= Ticks - 8, $"{@case}: {online.Checksums.Count} ticks verified");
        // Clients may have verified different numbers of ticks, so each list is compared with a
        // prefix of the same length. A list longer than online.Checksums fails.
        Assert.All(checksums, other => Assert.Equal(online.Checksums.Take(other.Count), other));
        foreach (var client in online.OnlineClients)
        {
            var frame = (Frame)client.Verified;
            Assert.True(expected.SequenceEqual(StatsOf(frame, 0)), $"{@case}: the first player has {string.Join(",", StatsOf(frame, 0))}");
            Assert.Equal(new byte[] { 0, 0, 7, 0, 0 }, StatsOf(frame, 1));
            Assert.Equal(LevelOne["Skin_Blaze"], StatsOf(frame, 2));
        }
    }

    [Theory]
    [InlineData("a record that is no record stays as it was", new byte[] { 1, 2, 3 })]
    [InlineData("an empty record stays empty", new byte[0])]
    public void A_record_that_cannot_be_read_is_left_for_the_match_to_refuse(string @case, byte[] record)
    {
        // The attestation passed here is well formed, so only the unreadable record can be the
        // reason that the bytes come back unchanged.
        Assert.True(record.SequenceEqual(AttestedJoinRecords.Apply(record, [1, 1, 1, 1, 1], LevelOneOf)), @case);
    }

    private static RuntimePlayer Claiming(string skin) => new()
    {
        Nickname = skin,
        SkinSumStatus = Claimed,
        CustomizationByteArray = new CustomizationData { SkinInternalName = skin }.Serialize(),
    };

    /// <summary>
    /// Gives null for a record without a look, a look without a skin name, or a skin missing from
    /// the table.
    /// </summary>
    private static byte[]? LevelOneOf(RuntimePlayer record) =>
        record.Customization?.SkinInternalName is { } skin ? LevelOne.GetValueOrDefault(skin) : null;

    // The skin's bytes as the actor's default modifiers hold them: speed, damage, armour, max health, range.
    private static byte[] StatsOf(Frame frame, int slot)
    {
        var walk = new Filter<Actor>(frame);
        while (walk.Next(out _, out var actor))
        {
            if (actor->Id != PlayerRef.FromSlot(slot))
                continue;
            var stats = actor->actorStatus.defaultStatusModifier;
            // The modifiers are fixed-point numbers, so they are rounded to whole numbers before
            // the cast to bytes.
            return [.. new[] { stats.Speed, stats.Damage, stats.Armour, stats.MaxHealth, stats.Range }.Select(v => (byte)FPMath.RoundToInt(v))];
        }

        throw new InvalidOperationException($"Slot {slot} has no actor.");
    }

    /// <summary>The backend's relay in small: every join record it confirms goes with what its host vouched for that slot's player.</summary>
    private sealed class VouchingRelay(ISimulationTransport inner, byte[]?[] attested) : ISimulationTransport
    {
        public void SendInput(int slot, int tick, ReadOnlySpan<byte> payload) => inner.SendInput(slot, tick, payload);

        public void SendPlayerData(int slot, ReadOnlySpan<byte> data) => inner.SendPlayerData(slot, data);

        public bool TryReceive([NotNullWhen(true)] out ConfirmedTick? tick)
        {
            if (!inner.TryReceive(out tick))
                return false;
            // Only a slot that carries player data in this tick gets an attestation, and a slot
            // beyond the array passes through untouched. The with expression makes a copy instead
            // of changing the share received from the inner transport.
            var slots = tick.Slots.Select((share, slot) => share.PlayerData is null || slot >= attested.Length ? share : share with { Attestation = attested[slot] });
            tick = tick with { Slots = [.. slots] };
            return true;
        }
    }
}
