/*
 * Checks the table from which EffectFactory hands out one ability object for an ultimate kind;
 * SetupUltimates fills it, so the tests call that before GetUltimate.
 */
namespace Sim.Tests.Heroes;

public class UltimateTableTests
{
    public static TheoryData<HeroUltimate, Type> Kinds => new()
    {
        { HeroUltimate.Sword, typeof(SwordUltimate) },
        { HeroUltimate.MissileDrop, typeof(MissileDropUltimate) },
        { HeroUltimate.Dash, typeof(DashUltimate) },
        { HeroUltimate.Shockwave, typeof(ShockwaveUltimate) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_ultimate_has_its_ability_and_setting_up_again_keeps_the_same_one(HeroUltimate kind, Type ability)
    {
        EffectFactory.SetupUltimates();
        var first = EffectFactory.GetUltimate(kind);

        EffectFactory.SetupUltimates();

        // The type alone would not reveal a rebuilt table; the identity check below does.
        Assert.IsType(ability, first);
        Assert.Same(first, EffectFactory.GetUltimate(kind));
    }

    [Fact]
    public void An_ultimate_that_is_not_registered_is_an_error()
    {
        // The table is filled first, so the error comes from the unknown key 9 and not from an
        // empty table.
        EffectFactory.SetupUltimates();

        Assert.Throws<KeyNotFoundException>(() => EffectFactory.GetUltimate((HeroUltimate)9));
    }
}
