/*
 * Checks that loading a malformed item asset throws an error that names both the asset and the
 * faulty field. Broken supplies one JSON asset per case together with the text its error must
 * contain, and the theory feeds each asset to a new loader as the only file of that load.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Items;

public class ItemContentTests
{
    /// <summary>
    /// Field paths in the expected text count list entries from 0, as in Items[0]. The last row
    /// generates 17 locations, one past the limit of 16; its raw string starts with two dollar
    /// signs, so single braces stay JSON and only double braces interpolate.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "an item of no known type", """{ "Class": "UsableData", "Guid": 1, "Name": "Items/Broken", "ItemType": 7 }""", "'Items/Broken' field 'ItemType' has the wrong type or value" },
        { "a drop that never lands", """{ "Class": "DropItemData", "Guid": 1, "Name": "Items/Broken", "DropSpeed": 0, "JumpForce": 1, "Distance": 3 }""", "'Items/Broken' field 'DropSpeed' must be above 0" },
        { "a negative pickup time", """{ "Class": "PickupData", "Guid": 1, "Name": "Items/Broken", "itemPickupDuration": -1 }""", "'Items/Broken' field 'itemPickupDuration' must be at least 0, was -1" },
        { "a database entry naming nothing", """{ "Class": "ItemDatabase", "Guid": 1, "Name": "Items/Broken", "Items": [{"Id": 77}] }""", "'Items/Broken' field 'Items[0]' names asset 77, which is not loaded" },
        { "a box that never falls", """{ "Class": "DropBoxData", "Guid": 1, "Name": "Items/Broken", "InitialHeight": 1, "FallSpeed": 0, "Radius": 1, "OpeningDuration": 1 }""", "'Items/Broken' field 'FallSpeed' must be above 0" },
        { "a slice with more locations than the set holds", $$"""{ "Class": "DropBoxSpawnSettings", "Guid": 1, "Name": "Items/Broken", "WeaponBoxSliceSpawnData": [{"SpawnData": [{{string.Join(", ", Enumerable.Repeat("""{"Location": {"X": 0, "Y": 0}}""", 17))}}]}] }""", "'Items/Broken' field 'WeaponBoxSliceSpawnData[0].SpawnData' must hold 0 to 16" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_item_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        var loader = new ContentLoader(TestContent.Classes());

        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json)]));

        // Only a part of the message has to match, so a failure prints the full text.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }
}
