/*
 * Runs two online clients whose players use different aim-assist levels and checks that the
 * simulation stays identical on both. A bot stands between two gunners who hold their sticks to
 * the right, so the level alone decides who snaps to it. After the run the verified checksums of
 * both clients are compared, and each client's verified frame is searched for both players' snap
 * targets.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Input;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Frames;

namespace Sim.Tests.Actors;

public unsafe class AimAssistScenarioTests
{
    private const int Ticks = 60;

    // Both players aim straight right; the enemy stands about 20.6 degrees off each stick, inside the
    // fixture's 30-degree snap cone at the default assist and outside it below 0.7.
    public static TheoryData<string, byte, byte, bool, bool> Settings() => new()
    {
        { "the first player at 0.5, the second at the default", 5, AimAssistLevel.Default, false, true },
        { "the same players the other way round", AimAssistLevel.Default, 5, true, false },
        { "both at 0.7, a cone of 21 degrees", 7, 7, true, true },
        { "both at 0.6, a cone of 18 degrees", 6, 6, false, false },
        { "assist off beside the slider's top", 0, AimAssistLevel.Max, false, true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Two_clients_with_different_aim_assist_verify_equal_checksums_each_snapping_by_its_own_value(
        string @case, byte first, byte second, bool firstSnaps, bool secondSnaps)
    {
        // The gunners stand at y -5.5 and -2.5 and the bot at (4, -4), so it is 1.5 to the side
        // over a distance of 4 for each: atan(0.375) is about 20.6 degrees, once above and once
        // below the stick.
        using var online = new Scenario(new ScenarioOptions
        {
            Actors =
            [
                ScenarioActor.Bot(4, -4, team: 1),
                Gunner(0, 0, -6 + FP.Half, first),
                Gunner(1, 0, -3 + FP.Half, second),
            ],
            Session = ScenarioSession.Online,
            InputDelayTicks = 3,
        });
        var secondChecksums = new List<ulong>();
        // The handler must be attached before the run, or the first verified ticks would be
        // missing and the two lists would no longer line up.
        online.OnlineClients[1].TickVerified += tick => secondChecksums.Add(tick.Checksum);
        online.Hold(0, ScenarioInput.Aim(1, 0)).Hold(1, ScenarioInput.Aim(1, 0));

        online.Run(Ticks);

        // At least 52 of the 60 ticks must be verified, which leaves room for the newest ones to
        // be still unconfirmed.
        Assert.True(online.Checksums.Count >= Ticks - 8, $"{@case}: {online.Checksums.Count} ticks verified");
        // The second client may have verified fewer ticks, so the comparison covers the stretch it
        // has reached.
        Assert.Equal(online.Checksums.Take(secondChecksums.Count), secondChecksums);
        var enemy = online.Actors[0];
        foreach (var client in online.OnlineClients)
        {
            // Both players are checked on both clients, because each client has to simulate the
            // other player with that player's own level.
            var frame = (Frame)client.Verified;
            Assert.True((SnapTargetOf(frame, 0) == enemy) == firstSnaps, $"{@case}: the first player's snap");
            Assert.True((SnapTargetOf(frame, 1) == enemy) == secondSnaps, $"{@case}: the second player's snap");
        }
    }

    private static ScenarioActor Gunner(int slot, FP x, FP y, byte aimAssist) =>
        ScenarioActor.Player(slot, x, y) with { Weapon = TestContent.ChargeRifle, SnapAim = true, AimAssist = aimAssist };

    private static EntityRef SnapTargetOf(Frame frame, int slot)
    {
        var walk = new Filter<Actor>(frame);
        while (walk.Next(out _, out var actor))
        {
            if (actor->Id == PlayerRef.FromSlot(slot))
                return actor->Auxiliary.SnapTarget;
        }

        // Throwing keeps a missing actor from passing as a player without a snap target, which
        // some rows expect.
        throw new InvalidOperationException($"Slot {slot} has no actor.");
    }
}
