/*
 * Feeds the content loader one malformed obstacle asset at a time and checks that the load fails
 * with a message naming the asset and the field. Two rows write their JSON out; the others get it
 * from Obstacles, whose defaults form a consistent record, so a row departs from it only in the
 * argument it passes. The theory loads that text as a single file and looks for the expected
 * wording.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Content;

namespace Sim.Tests.MatchRules;

public class ObstacleContentTests
{
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a negative experience count", """{ "Class": "MatchObstacleSettings", "Guid": 1, "Name": "Obstacles/Broken", "dropItems": true, "xpAmountToDrop": -1 }""", "'Obstacles/Broken' field 'xpAmountToDrop' must be at least 0, was -1" },
        { "a negative rarity amount", """{ "Class": "MatchObstacleSettings", "Guid": 1, "Name": "Obstacles/Broken", "dropAmountByRarity": [{"Amount": -2, "Rarity": "Rare"}] }""", "'Obstacles/Broken' field 'dropAmountByRarity[0].Amount' must be at least 0, was -2" },
        { "a record keyed by another collider", Obstacles(id: 3), "'Obstacles/Broken' field 'ObstacleInfos[0].Id' must equal its Info.ColliderId 4, was 3" },
        { "a negative health", Obstacles(health: -1), "'Obstacles/Broken' field 'ObstacleInfos[0].Info.CurrentHealth' must not be negative" },
        { "a drop that is not loaded", Obstacles(item: 404), "'Obstacles/Broken' field 'ObstacleInfos[0].Info.ItemToDrop' names asset 404, which is not loaded" },
        { "an explosion that is not loaded", Obstacles(effect: 405), "'Obstacles/Broken' field 'ObstacleInfos[0].Info.ItemEffectSettings' names asset 405, which is not loaded" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_obstacle_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        var loader = new ContentLoader(TestContent.Classes());

        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json)]));

        // The expected text need only occur within the message, so the loader may add context
        // around it.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }

    private static string Obstacles(int id = 4, int health = 10, int item = 0, int effect = 0)
    {
        // Explodes follows effect, so naming explosion 405 also turns the record into an exploding
        // one, while ColliderId stays 4 and makes id: 3 a mismatch.
        var info = $$"""
            "HitFX": "None", "ColliderId": 4, "DropsItem": {"RawValue": 0}, "Enabled": {"RawValue": 1}, "Explodes": {"RawValue": {{(effect == 0 ? 0 : 1)}}},
            "ItemToDrop": {"Id": {{item}}}, "ItemEffectSettings": {"Id": {{effect}}}, "CurrentHealth": {{health}}
            """;
        // Three dollar signs are needed because the literal contains a pair of closing braces.
        return $$$"""{ "Class": "ObstaclesData", "Guid": 1, "Name": "Obstacles/Broken", "ObstacleInfos": [{"Id": {{{id}}}, "Info": { {{{info}}} }}] }""";
    }

}
