using System.Numerics;
using Definitions;
using Newtonsoft.Json;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.Store;

/// <summary>
/// The store panel's set-up: which categories it builds and how each grid is laid out (from the store
/// categories file), where tabs and grids go, and the templates they are made from (from the builder).
/// </summary>
public sealed class StorePanelProperty
{
    public CategoryPropertiesDictionary CategoryProperties { get; set; } = new();

    public int Priority { get; set; }

    public Transform? MenuParent { get; set; }

    public Transform? StoreParent { get; set; }

    public ObjectTemplate? CategoryBtnTemplate { get; set; }

    /// <summary>One category's grid: its layout, its order among the tabs and the templates of its cards.</summary>
    public sealed class CategoryProperty
    {
        public string Name { get; set; } = "";

        public bool InitialTab { get; set; }

        public int Priority { get; set; }

        public Padding Padding { get; set; }

        public Vector2 CellSize { get; set; }

        public Vector2 Spacing { get; set; }

        public int ConstraintCount { get; set; }

        [JsonIgnore]
        public ObjectTemplate? CategoryTemplate { get; set; }

        [JsonIgnore]
        public ObjectTemplate? StoreCardModel { get; set; }

        [JsonIgnore]
        public ObjectTemplate? EmojiBundleCardModel { get; set; }

        [JsonIgnore]
        public ObjectTemplate? TauntStoreCardModel { get; set; }

        [JsonIgnore]
        public ObjectTemplate? RewardStoreCardModel { get; set; }

        public CategoryProperty Copy() => (CategoryProperty)MemberwiseClone();
    }
}
