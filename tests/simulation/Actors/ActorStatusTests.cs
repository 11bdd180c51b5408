/*
 * Pins the arithmetic of ActorStatus and the small rules that decide morphing, visibility and
 * random points, without running a scenario. Status tests start from an empty struct or from
 * Spawned, apply operations and compare currentStatus with what baseStatus and statusModifier
 * should give. Armour and damage modifiers count as points, while health, range and speed
 * modifiers count as percentages of the base. Several expectations are exact fixed-point results,
 * so the order of multiplication and division matters.
 */
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Random;

namespace Sim.Tests.Actors;

public class ActorStatusTests
{
    /// <summary>
    /// ActorStatus is a struct, so the operation has to receive it by reference; with an ordinary
    /// Action it would change a copy and the test would inspect an untouched status.
    /// </summary>
    public delegate void StatusOperation(ref ActorStatus status);

    private static readonly Status Preset = new() { Armour = 10, Damage = 100, MaxHealth = 100, Range = 100, Speed = 6 };

    /// <summary>
    /// The last column is the expected UseSkinModifiers after the operation. Spawned turns it on,
    /// and the base change that passes false is the one row that turns it off.
    /// </summary>
    public static TheoryData<string, StatusOperation, bool> Operations => new()
    {
        { "a base change with skin modifiers", (ref ActorStatus s) => s.ChangeBaseStatus(Preset, true), true },
        { "a base change without skin modifiers", (ref ActorStatus s) => s.ChangeBaseStatus(Preset, false), false },
        { "stat bytes", (ref ActorStatus s) => s.AddStatusModifier([10, 20, 5, 50, 25]), true },
        { "a health modifier", (ref ActorStatus s) => s.ModifyHealth(30), true },
        { "a damage modifier", (ref ActorStatus s) => s.ModifyDamage(20), true },
        { "an armour modifier", (ref ActorStatus s) => s.ModifyArmour(-5), true },
        { "a range modifier", (ref ActorStatus s) => s.ModifyRange(15), true },
        { "an added speed", (ref ActorStatus s) => s.ModifySpeed(10, EffectAmountOperation.Add), true },
        { "resets", (ref ActorStatus s) => { s.ModifyDamage(20); s.ResetDamage(); s.ResetHealth(); s.ResetSpeed(); }, true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_keeps_the_current_stats_equal_to_base_plus_counted_modifiers(string @case, StatusOperation operation, bool skins)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var s = Spawned();
        operation(ref s);

        Assert.True(s.UseSkinModifiers == skins, @case);
        // With skin modifiers off the stored modifiers may still be non-zero but must not count,
        // so the expectation uses an empty set.
        var counted = skins ? s.statusModifier : default;
        Assert.Equal(s.baseStatus.Armour + counted.Armour, s.currentStatus.Armour);
        Assert.Equal(s.baseStatus.Damage + counted.Damage, s.currentStatus.Damage);
        // The percentage is divided by 100 before it is multiplied by the base. Swapping the two
        // steps would round differently and could break the exact comparison.
        Assert.Equal(s.baseStatus.MaxHealth + (skins ? s.baseStatus.MaxHealth * (counted.MaxHealth / 100) : FP.Zero), s.currentStatus.MaxHealth);
        Assert.Equal(s.baseStatus.Range + (skins ? s.baseStatus.Range * (counted.Range / 100) : FP.Zero), s.currentStatus.Range);
        Assert.Equal(s.baseStatus.Speed + (skins ? s.baseStatus.Speed * (counted.Speed / 100) : FP.Zero), s.currentStatus.Speed);
    }

    [Fact]
    public void Speed_6_with_a_10_percent_modifier_is_raw_432534_not_6_6()
    {
        var status = default(ActorStatus);
        status.ChangeBaseStatus(new Status { Speed = 6 }, true);

        status.ModifySpeed(10, EffectAmountOperation.Add);

        // 10 / 100 is cut to raw 6553, six times that is 39318, and adding 6 (raw 393216) gives
        // 432534. An exact 6.6 would be about 432537.
        Assert.Equal(432534, status.currentStatus.Speed.RawValue);
    }

    [Fact]
    public void A_multiplied_speed_lasts_until_the_next_recomputation()
    {
        var status = default(ActorStatus);
        status.ChangeBaseStatus(new Status { Speed = 6 }, true);

        // Multiply treats the amount as a factor, so 6 becomes 3, whereas Add treats it as a
        // percentage. The factor is not kept as a modifier, so ResetSpeed recomputes 6 from the
        // base.
        status.ModifySpeed(FP.Half, EffectAmountOperation.Multiply);
        var halved = status.currentStatus.Speed;
        status.ResetSpeed();

        Assert.Equal((FP)3, halved);
        Assert.Equal((FP)6, status.currentStatus.Speed);
    }

    [Fact]
    public void Modifiers_added_without_skin_modifiers_count_again_after_a_base_change_with_them()
    {
        var status = default(ActorStatus);
        status.ChangeBaseStatus(Preset, false);
        // The modifier is stored although it does not count yet: damage stays at 100 now and
        // becomes 100 + 50 once the base change turns modifiers on. A base change must therefore
        // not clear the stored modifiers.
        status.ModifyDamage(50);
        var without = status.currentStatus.Damage;

        status.ChangeBaseStatus(Preset, true);

        Assert.Equal((FP)100, without);
        Assert.Equal((FP)150, status.currentStatus.Damage);
    }

    [Fact]
    public void A_damage_reset_returns_to_the_spawn_modifier_whatever_came_between()
    {
        var status = Spawned();
        status.ModifyDamage(20);
        status.ModifyDamage(7);

        // The modifiers have added up to 5 + 20 + 7 = 32 by now. The reset goes back to the spawn
        // value of 5, not to zero, which gives 100 + 5 = 105.
        status.ResetDamage();

        Assert.Equal(status.defaultStatusModifier.Damage, status.statusModifier.Damage);
        Assert.Equal((FP)105, status.currentStatus.Damage);
    }

    [Theory]
    [InlineData("damage 100", 100, 10)]
    [InlineData("damage 150", 150, 15)]
    public void Damage_scales_a_value_by_its_percentage(string @case, int damage, int expected)
    {
        var status = default(ActorStatus);
        status.ChangeBaseStatus(new Status { Damage = damage }, true);

        Assert.True(status.GetValueModifiedByDamage(10) == expected, @case);
    }

    /// <summary>
    /// Each refused row breaks one condition: too few points, a dash start frame other than 0, or a
    /// box being opened.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> Morphing => new()
    {
        { "99 points", 99, 0, false, false },
        { "100 points", 100, 0, false, true },
        { "100 points while dashing", 100, 5, false, false },
        { "100 points while opening a box", 100, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Morphing))]
    public void An_actor_morphs_with_100_points_and_nothing_under_way(string @case, int points, int dashStart, bool openingBox, bool able)
    {
        var actor = new Actor();
        actor.Properties.MorphingPoints = points;
        actor.Auxiliary.DashStartFrame = dashStart;
        actor.Properties.IsOpeningBox = openingBox;

        Assert.True(ActorExtensions.IsAbleToMorph(actor) == able, @case);
    }

    /// <summary>
    /// Group 0 means the other actor is not hidden, so anyone sees it; otherwise the two groups
    /// have to match.
    /// </summary>
    [Theory]
    [InlineData("other in no group", 3, 0, true)]
    [InlineData("same group", 3, 3, true)]
    [InlineData("another group", 3, 4, false)]
    public void Another_actor_is_visible_in_no_group_or_the_local_actors(string @case, byte local, byte other, bool visible)
    {
        var localActor = new Actor();
        localActor.Properties.InvisibilityGroup = local;
        var otherActor = new Actor();
        otherActor.Properties.InvisibilityGroup = other;

        Assert.True(ActorExtensions.IsOtherActorVisible(localActor, otherActor) == visible, @case);
    }

    [Fact]
    public void A_random_point_with_a_quarter_minimum_is_never_nearer_than_half_the_radius()
    {
        // The fixed seed makes the 500 points the same on every run.
        var random = new RNGSession(11);
        for (var i = 0; i < 500; i++)
        {
            var point = MathExtensions.RandomPointInsideCircle(ref random, 4, new FPVector2(1, 1), FP.FromRaw(FP.Raw.Quarter));
            var distance = FPVector2.Distance(point, new FPVector2(1, 1)).AsDouble;
            // A minimum of a quarter with radius 4 gives a lower bound of 2, not 1: the bound
            // follows the square root of the minimum, 0.5 × 4. The 0.01 on both sides allows for
            // fixed-point rounding.
            Assert.InRange(distance, 2 - 0.01, 4 + 0.01);
        }
    }

    /// <summary>
    /// Builds a status as it stands after a spawn: preset base, modifiers on, and a first set of
    /// modifiers whose damage part is 5.
    /// </summary>
    private static ActorStatus Spawned()
    {
        var status = default(ActorStatus);
        status.ChangeBaseStatus(Preset, true);
        status.AddStatusModifier([10, 5, 2, 20, 10]);
        // This copies the struct by value, so later changes to statusModifier leave the defaults
        // alone. It has to follow AddStatusModifier, or the resets would return to empty
        // modifiers.
        status.defaultStatusModifier = status.statusModifier;
        return status;
    }
}
