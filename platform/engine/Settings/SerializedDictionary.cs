using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace Tolvaran.Engine.Settings;

/// <summary>
/// A dictionary stored as parallel key and value lists in settings assets. After loading, pairs are
/// rebuilt in order: a repeated key takes its later value, keys without a value are dropped.
/// Before saving, the lists are written back from the map.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SerializedDictionary<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private Dictionary<TKey, TValue> _map = [];

    [JsonProperty("keys")]
    public List<TKey> Keys { get; set; } = [];

    [JsonProperty("values")]
    public List<TValue> Values { get; set; } = [];

    public int Count => _map.Count;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _map.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _map.Values;

    public TValue this[TKey key] => _map.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"{key} not present on dictionary!");

    /// <summary>Rebuilds the map from the lists (run after loading).</summary>
    public void OnAfterDeserialize()
    {
        var map = new Dictionary<TKey, TValue>();
        var count = Math.Min(Keys.Count, Values.Count);
        for (var i = 0; i < count; i++)
            map[Keys[i]] = Values[i];
        _map = map;
    }

    /// <summary>Writes the lists from the map (run before saving).</summary>
    public void OnBeforeSerialize()
    {
        Keys = [.. _map.Keys];
        Values = [.. _map.Values];
    }

    public void Set(TKey key, TValue value) => _map[key] = value;

    public bool ContainsKey(TKey key) => _map.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _map.TryGetValue(key, out value);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    [OnDeserialized]
    internal void AfterJsonLoad(StreamingContext context) => OnAfterDeserialize();

    [OnSerializing]
    internal void BeforeJsonSave(StreamingContext context) => OnBeforeSerialize();
}
