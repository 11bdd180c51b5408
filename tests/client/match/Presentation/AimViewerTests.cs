/*
 * Checks how a weapon picks its aim kind, how the aim visuals turn hits and stick magnitude into
 * shape, and how match events drive an actor's aim. The kind, fan and arc tests call the code
 * directly, the last two on a component in a bare TestWorld. The rest announce an actor in a
 * PresentationMatch, raise frame events and read the AimViewer's CurrentAim. An equip event has to
 * come first there, since it gives the viewer the visual that later events act on.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Numerics;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

[Collection(nameof(GameSession))]
public class AimViewerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this and Dispose bracket
    /// every case and no viewer registered in the static GameSession passes from one to the next.
    /// </summary>
    public AimViewerTests() => GameSession.ClearMatchViewers();

    public void Dispose() => GameSession.ClearMatchViewers();

    /// <summary>
    /// The third row sets both inputs at once and so fixes the precedence: a spread of 10 gives
    /// Spread even though IgnoreTravelCollision alone would give Parable.
    /// </summary>
    public static TheoryData<string, int, bool, AimTypeKey> Kinds => new()
    {
        { "a plain gun", 0, false, AimTypeKey.Linear },
        { "a thrower without spread", 0, true, AimTypeKey.Parable },
        { "a spread wins over a throw", 10, true, AimTypeKey.Spread },
        { "a spread gun", 10, false, AimTypeKey.Spread },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_aim_kind_follows_the_weapon(string @case, int spread, bool ignoresTravel, AimTypeKey key)
    {
        var weapon = new WeaponData { SpreadAngle = spread, IgnoreTravelCollision = ignoresTravel };

        Assert.True(key == AimViewer.GetAimTypeKey(weapon), @case);
    }

    /// <summary>
    /// A fan of n hits has n - 1 triangles, with a floor of zero, so 3 hits give 2 and both 1 and 0
    /// hits give none.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_fan_has_a_triangle_between_each_pair_of_hits(int hits, int triangles)
    {
        var test = new TestWorld();
        var fan = test.World.CreateObject("Fan").AddComponent<SpreadAimVisual>();

        fan.UpdateAim([.. Enumerable.Range(0, hits).Select(i => new Vector3(i - 1, 0f, 4f))], 1f);

        // Triangles holds three indices per triangle, so 3 hits mean 6 indices and a quotient of
        // 2. The vertex count is one above the hits, and that extra vertex is expected even when
        // there are no hits.
        Assert.Equal((triangles, hits + 1), (fan.Mesh.Triangles.Count / 3, fan.Mesh.Vertices.Count));
    }

    /// <summary>
    /// With a range of 10 the length is the magnitude times the range, while the height peaks at 10
    /// in mid-stick and falls back to 5 at both ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0.5f, 5f, 10f)]
    [InlineData(1f, 10f, 5f)]
    public void The_arc_follows_the_stick(float magnitude, float length, float height)
    {
        var test = new TestWorld();
        var visual = test.World.CreateObject("Parable");
        var parable = visual.AddComponent<ParableAimVisual>();
        parable.RootTransform = test.World.CreateObject("Root", visual.Transform).Transform;
        // The range has to be set before UpdateAim, because it is what turns a magnitude of 0.5
        // into a length of 5.
        parable.SetAim(new WeaponData { Range = 10 }, null);

        parable.UpdateAim([], magnitude);

        Assert.Equal((length, height), (parable.RootTransform.LocalScale.Z, parable.RootTransform.LocalScale.Y));
    }

    public static TheoryData<string, int, bool> Shown => new()
    {
        { "the local player's aim shows", 0, true },
        { "a remote actor's aim never shows", 1, false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Only_the_local_player_s_aim_switches_on(string @case, int slot, bool shown)
    {
        using var match = new PresentationMatch();
        match.Announce(0);
        // Slot 0 was announced just above, so its row takes that actor from GameSession instead of
        // announcing it a second time.
        var actor = slot == 0 ? GameSession.LocalPlayer : match.Announce(slot);
        var gun = new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", Range = 8 };

        match.Raise(frame =>
        {
            frame.Events.OnWeaponEquipped(actor, gun, null);
            frame.Events.OnWeaponAim(actor, true, gun, null);
        });

        var aim = match.Part<AimViewer>(actor);
        // The pattern also requires a LinearAimVisual to exist, so the remote row passes on a
        // visual whose renderer is off and fails if there is no visual at all.
        Assert.True(aim.CurrentAim is LinearAimVisual { Renderer.Enabled: var on } && on == shown, @case);
    }

    [Fact]
    public void A_released_charge_returns_to_the_normal_colour()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        var gun = new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", Range = 8 };
        match.Raise(frame => frame.Events.OnWeaponEquipped(actor, gun, null));
        var aim = match.Part<AimViewer>(actor).CurrentAim!;
        match.Raise(frame => frame.Events.OnChargeChange(actor, true));
        // Both waits must outlast the colour change, because the final check compares exact
        // colours and not ones still blending.
        match.Step(0.3);
        var charged = aim.AimColor;

        match.Raise(frame => frame.Events.OnChargeChange(actor, false));
        match.Step(0.3);

        Assert.Equal((aim.ChargedColor, aim.NormalColor), (charged, aim.AimColor));
    }

    // The local player's aim charges and resets with every shot: once it has done so, doing it again
    // allocates nothing, and a reset cut into a charge still ends on the normal colour and thickness.
    [Theory]
    [InlineData("a reset after the charge ended", 0.3)]
    [InlineData("a reset cutting into the charge", 0.05)]
    public void Charging_and_resetting_the_aim_again_allocates_nothing(string because, double held)
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnWeaponEquipped(actor, new WeaponData { Name = "Weapons/Pistol", ItemName = "Pistol", Range = 8 }, null));
        var beam = (LinearAimVisual)match.Part<AimViewer>(actor).CurrentAim!;
        // Measures the two calls alone. Step stays outside both readings, since what the rest of
        // the match allocates would otherwise be counted.
        long Cycle()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            beam.ChargeAim();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            match.Step(held);
            before = GC.GetAllocatedBytesForCurrentThread();
            beam.ResetAim();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            match.Step(0.3);
            return allocated;
        }
        // The first cycle may allocate what later ones reuse, so its result is dropped and the
        // second is the one judged.
        Cycle();

        var allocated = Cycle();

        Assert.True(allocated == 0, $"{because}: {allocated} bytes");
        Assert.Equal((beam.NormalColor, beam.NormalThickness), (beam.AimColor, beam.CurrentThickness));
    }

    [Fact]
    public void A_second_weapon_of_the_same_kind_keeps_the_visual()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame => frame.Events.OnWeaponEquipped(actor, new WeaponData { Name = "A", Range = 5 }, null));
        var first = match.Part<AimViewer>(actor).CurrentAim;

        match.Raise(frame => frame.Events.OnWeaponEquipped(actor, new WeaponData { Name = "B", Range = 9 }, null));

        Assert.Same(first, match.Part<AimViewer>(actor).CurrentAim);
        // The same instance must also take the new weapon's range; keeping the visual but leaving
        // it at 5 would fail here.
        Assert.Equal(9f, first!.Range);
    }

    [Fact]
    public void The_beam_reaches_the_first_hit()
    {
        using var match = new PresentationMatch();
        var actor = match.Announce(0);
        match.Raise(frame =>
        {
            frame.Events.OnWeaponEquipped(actor, new WeaponData { Name = "A", Range = 5 }, null);
            frame.Events.OnStartRaycastAim(actor);
            // The hit lies 4 away, inside the range of 5, so a beam length of 4 shows that the hit
            // and not the range ended it.
            frame.Events.OnUpdateHitsRaycastAim(actor, new FPVector2(0, 4));
            frame.Events.OnFinishRaycastAim(actor);
        });

        var beam = (LinearAimVisual)match.Part<AimViewer>(actor).CurrentAim!;
        Assert.Equal(4f, beam.RootTransform!.LocalScale.Z, 2);
    }
}
