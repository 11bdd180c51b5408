/*
 * Checks that SerializedDictionary stores its map as parallel "keys" and "values" lists in JSON
 * and rebuilds the map on loading, including uneven, empty and missing lists.
 */
using Newtonsoft.Json;
using Tolvaran.Engine.Settings;

namespace Tolvaran.Engine.Tests.Settings;

public sealed class SerializedDictionaryTests
{
    /// <summary>
    /// Pairs match by index. In the first row key 3 gets 10 and then 30, so 30 stays; in the
    /// second, key 2 has no value and is dropped. A value without a key is ignored too.
    /// </summary>
    [Theory]
    [InlineData("""{"keys":[3,5,3],"values":[10,20,30]}""", "3:30,5:20")]
    [InlineData("""{"keys":[1,2],"values":[7]}""", "1:7")]
    [InlineData("""{"keys":[],"values":[4]}""", "")]
    [InlineData("""{}""", "")]
    public void Loading_rebuilds_the_map_from_the_parallel_lists(string json, string expected)
    {
        var map = JsonConvert.DeserializeObject<SerializedDictionary<int, int>>(json)!;

        // Sorted by key, so the result does not depend on the order in which the map enumerates.
        Assert.Equal(expected, string.Join(",", map.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}")));
    }

    [Fact]
    public void Saving_writes_the_lists_from_the_map()
    {
        var map = new SerializedDictionary<string, int>();
        map.Set("Common", 1);
        map.Set("Rare", 2);

        // Goes through JSON text and back, so the values can only come from lists written out of
        // the map.
        var reloaded = JsonConvert.DeserializeObject<SerializedDictionary<string, int>>(JsonConvert.SerializeObject(map))!;

        Assert.Equal(2, reloaded["Rare"]);
        Assert.Equal("Legendary not present on dictionary!", Assert.Throws<KeyNotFoundException>(() => reloaded["Legendary"]).Message);
    }
}
