/*
 * Checks that settings assets load with usable values and that broken ones are refused with a
 * helpful message. The fixture test reads shared content through TestContent.Assets and pins the
 * numbers other scenarios build on. The Broken rows feed the theory, which gives each JSON text to
 * a new ContentLoader and looks for the asset and field in the exception. AimWith writes the aim
 * rows by spoiling one entry in a complete set of fields, so that the entry alone can cause the
 * failure.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Actors;

public class ActorSettingsContentTests
{
    [Fact]
    public void The_fixtures_load_with_the_values_the_scenarios_rely_on()
    {
        var assets = TestContent.Assets;

        Assert.Equal(0.25, assets.Get<MovementData>(new AssetGuid(TestContent.Movement)).InertiaTime.AsDouble);
        Assert.Equal(3, assets.Get<DashData>(new AssetGuid(TestContent.Dash)).DashMaxDistance.AsDouble);
        Assert.Equal(2, assets.Get<KCCSettings>(new AssetGuid(TestContent.Controller)).MaxContacts);
        // The raw value is compared because fixed point cannot hold 0.1 exactly: 0.1 × 65536 is
        // 6553.6, and the stored number is cut to 6553.
        Assert.Equal(6553, assets.Get<KCCSettings>(new AssetGuid(TestContent.Controller)).AllowedPenetration.RawValue);
        Assert.True(assets.Get<WeaponData>(new AssetGuid(TestContent.ChargeRifle)).canCharge);
    }

    /// <summary>
    /// Each row holds a case name, the JSON to load and a fragment the error must contain. The last
    /// row leaves a field out altogether, so it expects just the field's name rather than a range
    /// message.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a movement ramp of no time", """{ "Class": "MovementData", "Guid": 1, "Name": "Settings/Broken", "DecreasedMultiplierOfSpeedWhenAiming": 0.5, "InertiaMinSpeed": 0.3, "InertiaAngle": 90, "InertiaTime": 0 }""", "'Settings/Broken' field 'InertiaTime' must be above 0" },
        { "a dash of no distance", """{ "Class": "DashData", "Guid": 1, "Name": "Settings/Broken", "DashMultiplierSpeed": 3, "DashDurationTime": 0.5, "DashIntervalTime": 1, "DashMaxDistance": 0 }""", "'Settings/Broken' field 'DashMaxDistance' must be above 0" },
        { "a dash of no speed", """{ "Class": "DashData", "Guid": 1, "Name": "Settings/Broken", "DashMultiplierSpeed": 0, "DashDurationTime": 0.5, "DashIntervalTime": 1, "DashMaxDistance": 3 }""", "'Settings/Broken' field 'DashMultiplierSpeed' must be above 0" },
        { "a snap that never slides", AimWith("\"SnapLerpDuration\": 0"), "'Settings/Broken' field 'SnapLerpDuration' must be above 0" },
        { "an auto-aim that never turns", AimWith("\"AutoAimRotationSpeed\": 0"), "'Settings/Broken' field 'AutoAimRotationSpeed' must be above 0" },
        { "a controller of no size", """{ "Class": "KCCSettings", "Guid": 1, "Name": "Settings/Broken", "Radius": 0 }""", "'Settings/Broken' field 'Radius' must be above 0" },
        { "a controller counting too many contacts", """{ "Class": "KCCSettings", "Guid": 1, "Name": "Settings/Broken", "MaxContacts": 1000 }""", "'Settings/Broken' field 'MaxContacts' must be between 0 and 64, was 1000" },
        { "a charge of no time", """{ "Class": "ChargeData", "Guid": 1, "Name": "Settings/Broken", "TimeToCharge": 0 }""", "'Settings/Broken' field 'TimeToCharge' must be above 0" },
        { "a weapon of negative range", """{ "Class": "WeaponData", "Guid": 1, "Name": "Settings/Broken", "Range": -1, "Speed": 1, "Damage": 1, "Rows": 1, "MagazineSize": 1, "SecondsToFullLoad": 1 }""", "'Settings/Broken' field 'Range' must not be negative" },
        { "a movement asset missing a field", """{ "Class": "MovementData", "Guid": 1, "Name": "Settings/Broken", "InertiaMinSpeed": 0.3, "InertiaAngle": 90, "InertiaTime": 1 }""", "DecreasedMultiplierOfSpeedWhenAiming" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_settings_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        // Every row uses Guid 1 and the same asset name, so each load gets its own loader and
        // stays independent of the other rows.
        var loader = new ContentLoader(TestContent.Classes());

        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json)]));

        // The match is on a fragment, so the message may carry more text around it; a failure
        // prints the case and the whole message.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }

    private static string AimWith(string field)
    {
        // The values are pieces of JSON, inserted without quotes, which is why the layer masks can
        // be objects while the rest are numbers.
        var fields = new Dictionary<string, string>
        {
            ["RotationSpeed"] = "1",
            ["AimRotationSpeed"] = "1",
            ["AutoAimRotationSpeed"] = "1",
            ["AutoAimDurationTime"] = "1",
            ["AutoAimMinSqrDistance"] = "1",
            ["AxisRotationPercentage"] = "0",
            ["AxisAimPercentage"] = "0",
            ["SnapAimMinRange"] = "1",
            ["SnapLerpDuration"] = "1",
            ["MaxAngleToSnap"] = "1",
            ["MinAngleToUnsnap"] = "1",
            ["DefaultAimLayers"] = "{ \"Bits\": -1 }",
            ["IgnoreObstaclesAimLayers"] = "{ \"Bits\": -1 }",
        };
        // Splitting "SnapLerpDuration": 0 at its quotes puts the name at index 1, and splitting it
        // at the colon leaves 0 after trimming. The argument therefore needs a quoted name and a
        // value without a colon. A misspelled name would add an extra entry and leave the good
        // value in place.
        var name = field.Split('"')[1];
        fields[name] = field.Split(':')[1].Trim();
        var body = string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"));
        return $$"""{ "Class": "AimData", "Guid": 1, "Name": "Settings/Broken", {{body}} }""";
    }
}
