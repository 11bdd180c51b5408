using Definitions;

namespace Tolvaran.Store.Store;

/// <summary>The store's categories and their grids, in the order the file lists them.</summary>
public sealed class CategoryPropertiesDictionary : EngineSerializedDictionary<EStoreCategory, StorePanelProperty.CategoryProperty>
{
    /// <summary>The entries in the order of the key list (a map does not promise one).</summary>
    public IEnumerable<KeyValuePair<EStoreCategory, StorePanelProperty.CategoryProperty>> InListOrder()
    {
        // A repeated key takes its later value but keeps its first place.
        var placed = new HashSet<EStoreCategory>();
        foreach (var key in Keys)
        {
            if (placed.Add(key) && TryGetValue(key, out var value))
                yield return new(key, value);
        }
    }
}
