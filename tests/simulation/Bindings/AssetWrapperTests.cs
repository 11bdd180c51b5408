/*
 * Checks the client-side wrappers around simulation assets: how they are filled, how they are
 * found again from an asset, and how a JSON table sets their presentation fields. Lookups go
 * through a ClientAssetDatabase, which builds wrappers with AssetWrappers.Create and finds them by
 * GUID. The GetEngineAsset helpers take no database and depend on the static
 * ClientAssetDatabase.Current, whereas the table tests pass their database in directly.
 */
using Sim.Bindings;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Client;
using Xunit;

namespace Sim.Tests.Bindings;

/// <summary>
/// Current is static, so test classes that share this collection do not run in parallel with each
/// other.
/// </summary>
[Collection(nameof(ClientAssetDatabase))]
public class AssetWrapperTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each test, so a database set by one test does not reach
    /// the next.
    /// </summary>
    public void Dispose() => ClientAssetDatabase.Current = null;

    [Fact]
    public void A_reset_fills_an_empty_wrapper_with_exactly_its_class_and_keeps_a_filled_one()
    {
        var empty = new WeaponDataAsset();
        var kept = new WeaponData { Name = "Weapons/Pistol" };
        var filled = new WeaponDataAsset { Settings = kept };

        empty.Reset();
        filled.Reset();

        // Compares the exact type, since an instance of a derived class would also pass as
        // WeaponData.
        Assert.Equal(typeof(WeaponData), empty.Settings!.GetType());
        Assert.Same(kept, filled.Settings);
        Assert.Same(kept, filled.AssetObject);
    }

    public static TheoryData<string, EngineAsset, ItemType> ItemTypes => new()
    {
        { "an XP token keeps the base answer", new XPDataAsset { Settings = new XPData { ItemType = ItemType.XP } }, ItemType.Weapon },
        { "a weapon wrapper reads its data", new WeaponDataAsset { Settings = new WeaponData { ItemType = ItemType.Consumable } }, ItemType.Consumable },
        { "a usable wrapper reads its data", new UsableDataAsset { Settings = new UsableData { ItemType = ItemType.Consumable } }, ItemType.Consumable },
    };

    /// <summary>
    /// The call is made through the base class, so a wrapper's data shows up only where the wrapper
    /// overrides the method. XPDataAsset therefore answers Weapon although its data says XP.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemTypes))]
    public void GetItemType(string @case, EngineAsset wrapper, ItemType expected) =>
        Assert.True(expected == ((ItemDataAsset)wrapper).GetItemType(), @case);

    [Fact]
    public void GetEngineAsset_finds_the_wrapper_of_a_loaded_asset_and_gives_null_for_none_or_another_class()
    {
        var weapon = new WeaponData { Guid = new AssetGuid(501) };
        var level = new LevelData { Guid = new AssetGuid(502) };
        // Must come before the GetEngineAsset calls, which look their wrappers up here.
        ClientAssetDatabase.Current = new ClientAssetDatabase(new AssetDatabase([weapon, level]), AssetWrappers.Create);

        Assert.Same(weapon, WeaponDataAssetExts.GetEngineAsset(weapon)!.Settings);
        Assert.Same(level, LevelDataAssetExts.GetEngineAsset(level)!.Settings);
        Assert.Null(WeaponDataAssetExts.GetEngineAsset(null));
        Assert.Null(ClientAssetDatabase.Current.Find<WeaponDataAsset>(level.Guid));
        // A derived type is accepted: the weapon's wrapper is a WeaponDataAsset, found through its
        // base class.
        Assert.IsType<ItemDataAsset>(ItemDataAssetExts.GetEngineAsset(weapon), exactMatch: false);
    }

    [Fact]
    public void The_presentation_table_fills_the_fields_it_names()
    {
        var database = Database(out var weapon, out var usable);

        // Keys are GUID values as text and the inner names are wrapper fields. The values land on
        // the same wrapper objects that Database handed out, which is why the locals show them.
        PresentationTable.Apply(database, """{"501": {"AimNormalColor": "#FFFFFFFF", "ItemTemplate": "Pistol"}, "503": {"AnimationDuration": 0.75}}""", "presentation.json");

        Assert.Equal(("#FFFFFFFF", "Pistol"), (weapon.AimNormalColor, weapon.ItemTemplate));
        Assert.Equal(0.75f, usable.AnimationDuration);
    }

    /// <summary>
    /// The last value is a fragment the error message must contain. AnimationDuration is a valid
    /// field on asset 503 but is refused on 501, so names are checked against the wrapper found,
    /// not against one common list.
    /// </summary>
    public static TheoryData<string, string, string> BadTables => new()
    {
        { "a GUID no asset has", """{"999": {"ItemTemplate": "Pistol"}}""", "'999' names no loaded asset" },
        { "a field that is not presentation", """{"501": {"Name": "x"}}""", "'501' field 'Name' is not a presentation field" },
        { "a field of another wrapper", """{"501": {"AnimationDuration": 1}}""", "'501' field 'AnimationDuration'" },
        { "a number as a text", """{"503": {"AnimationDuration": "long"}}""", "must be a number" },
        { "a colour that is no colour", """{"501": {"AimChargedColor": "red"}}""", "must be a colour" },
        { "a template the client lacks", """{"501": {"ItemTemplate": "Bazooka"}}""", "the template 'Bazooka'" },
        { "not JSON", "{", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_presentation_table_is_an_error_naming_the_file_the_GUID_and_the_field(string @case, string json, string message)
    {
        var database = Database(out _, out _);

        // The last argument decides whether a template exists. Here only Pistol does, so Bazooka
        // fails while the unknown-GUID row fails for its GUID alone.
        var error = Assert.Throws<FormatException>(() => PresentationTable.Apply(database, json, "presentation.json", (_, key) => key == "Pistol"));

        Assert.True(error.Message.Contains("presentation.json", StringComparison.Ordinal) && error.Message.Contains(message, StringComparison.Ordinal), @case + ": " + error.Message);
    }

    [Fact]
    public void Every_asset_class_of_the_model_has_a_wrapper_class()
    {
        // Counts abstract classes too, but not AssetObject itself or nested types. A new public
        // asset class raises this number and fails the test until the wrappers catch up.
        var assetClasses = typeof(Frame).Assembly.GetTypes().Count(t => t.IsPublic && t.IsSubclassOf(typeof(AssetObject)));

        Assert.Equal(AssetWrappers.ClassCount, assetClasses);
    }

    /// <summary>
    /// Builds a database with weapon 501 and usable 503, the GUIDs the JSON tables refer to, and
    /// leaves ClientAssetDatabase.Current untouched.
    /// </summary>
    private static ClientAssetDatabase Database(out WeaponDataAsset weapon, out UsableDataAsset usable)
    {
        var database = new ClientAssetDatabase(new AssetDatabase([new WeaponData { Guid = new AssetGuid(501) }, new UsableData { Guid = new AssetGuid(503) }]), AssetWrappers.Create);
        weapon = database.Find<WeaponDataAsset>(new AssetGuid(501))!;
        usable = database.Find<UsableDataAsset>(new AssetGuid(503))!;
        return database;
    }
}
