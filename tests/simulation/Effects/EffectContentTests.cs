/*
 * Checks that effect assets with bad fields are refused on loading, and that the effect factory
 * holds one kind for each usable effect type. The loading cases build a small JSON asset, mostly
 * through Effect, and compare the loader's error with the expected text. The factory tests call
 * SetupEffects first, because the lookups go to static state that it fills.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Effects;

public class EffectContentTests
{
    /// <summary>
    /// Each row breaks one rule and expects the message that names the asset and field. A field
    /// left out counts as well: the over-time row gives no interval and is refused because it is
    /// not above 0.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a type without a kind", Effect(("EffectType", "\"Regen\"")), "'Effects/Broken' field 'EffectType' must name an effect kind or None, was 10" },
        { "a frequency out of range", Effect(("EffectFrequency", "7")), "'Effects/Broken' field 'EffectFrequency' has the wrong type or value" },
        { "an over-time effect of no interval", Effect(("EffectFrequency", "\"Overtime\"")), "'Effects/Broken' field 'EffectOverTimeInterval' must be above 0" },
        { "a dash of no duration", Effect(("EffectType", "\"Dash\"")), "'Effects/Broken' field 'EffectDuration' must be above 0" },
        { "a speed multiplied by zero", Effect(("EffectType", "\"Speed\""), ("AmountOperation", "\"Multiply\"")), "'Effects/Broken' field 'EffectAmount' must be above 0" },
        { "a missile drop on plain settings", Effect(("EffectType", "\"MissileDrop\""), ("EffectDuration", "2")), "'Effects/Broken' field 'EffectType' must be of extra-asset settings" },
        { "a missile drop without its projectile", """{ "Class": "ExtraAssetEffectSettings", "Guid": 1, "Name": "Effects/Broken", "EffectType": "MissileDrop", "EffectDuration": 2 }""", "'Effects/Broken' field 'ExtraAsset' must name a ProjectileData" },
        { "a follow-up that is not loaded", Effect(("SecondaryEffect", "404")), "'Effects/Broken' field 'SecondaryEffect' names asset 404, which is not loaded" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_effect_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        var loader = new ContentLoader(TestContent.Classes());

        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json)]));

        // Only part of the message has to match, so the loader may put other text around it.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }

    [Fact]
    public void Enabling_the_runner_again_keeps_the_same_kinds()
    {
        EffectFactory.SetupEffects();
        var first = EffectFactory.GetEffect(EffectType.Stun);

        EffectFactory.SetupEffects();

        // Assert.Same compares references, so a second setup that built equal but new kinds would
        // fail here.
        Assert.Same(first, EffectFactory.GetEffect(EffectType.Stun));
        Assert.Throws<KeyNotFoundException>(() => EffectFactory.GetEffect(EffectType.Regen));
    }

    [Fact]
    public void Every_effect_type_but_none_and_regen_has_its_own_kind()
    {
        EffectFactory.SetupEffects();

        // A type is listed when it has no kind, and also when the kind found reports another type,
        // which catches one registered under the wrong key.
        var missing = Enum.GetValues<EffectType>().Where(t => t is not (EffectType.None or EffectType.Regen) && !(EffectFactory.TryGetEffect(t, out var kind) && kind.EffectType == t));

        Assert.Empty(missing);
    }

    /// <summary>
    /// Starts from a Heal effect and overrides or adds the given fields, so a row states only what
    /// it breaks. Values are raw JSON: a string must bring its own quotes, as in "\"Dash\"", while
    /// a number such as 7 goes in bare.
    /// </summary>
    private static string Effect(params (string Name, string Value)[] changed)
    {
        var fields = new Dictionary<string, string> { ["EffectType"] = "\"Heal\"" };
        foreach (var (name, value) in changed)
            fields[name] = value;
        return $$"""{ "Class": "EffectSettings", "Guid": 1, "Name": "Effects/Broken", {{string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"))}} }""";
    }
}
