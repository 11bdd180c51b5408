/*
 * Tests loading JSON assets into a database, looking them up by id and class, and writing them
 * back. The good cases read the shared test folder; the failure cases add faulty files to that
 * same set in memory, so references and repeated ids meet real assets. Error texts are compared
 * word for word, because they are what an author of content has to work from. A load either gives
 * a whole database or throws one exception that lists the problems found, in a fixed order.
 */
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Assets.Config;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Assets.Maps;
using Tolvaran.Kit.Content;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// The expected values mirror the files of the test folder, so adding an asset there changes
    /// the count, and editing one of the values read here breaks this test.
    /// </summary>
    [Fact]
    public void The_test_set_loads_with_exact_fixed_point_values()
    {
        var database = new ContentLoader(TestContent.Classes()).LoadDirectory(TestContent.Directory);

        Assert.Equal(7, database.Count);
        var pistol = database.Get<TestWeaponData>(new AssetGuid(2001));
        // Comparing raw values checks the exact bits that the JSON number was converted to; a
        // rounded comparison could hide differences that make simulations drift apart.
        Assert.Equal(FP.FromRaw(163840), pistol.FireRate);
        Assert.Equal([1, 2, 0, 3], pistol.BulletOrder);
        // The reference carries its class, so Get needs no type argument here.
        Assert.Equal(FP.One, database.Get(pistol.Projectile).Size);
        Assert.Equal(ShapeType2D.Box, database.Get<TestProjectileData>(new AssetGuid(3002)).HitShape);
        Assert.Equal(FP.FromRaw(22938), database.Get<TestProjectileData>(new AssetGuid(3002)).Size);
        var map = database.Get<Map>(new AssetGuid(200));
        Assert.Equal(FP.FromRaw(51472), map.StaticColliders[1].Rotation);
        Assert.Equal(3, map.Physics.Count);
        var config = database.Get<SimulationConfig>(new AssetGuid(100));
        // A layer's index is its position in the configured list, counted from 0, so 'Grass' has
        // to stay third.
        Assert.Equal(2, config.Layers.IndexOf("Grass"));
        // Same, not Equal: the typed Get and the lookup through the config's reference must give
        // the one loaded instance, not a copy.
        Assert.Same(map, database.Find(config.DefaultMap));
    }

    /// <summary>
    /// These delegates fix the class at compile time, which a theory row cannot do with a type
    /// argument. They also cover the different ways to ask: by id with a class, by typed reference,
    /// and by id alone.
    /// </summary>
    private static readonly Func<AssetDatabase, long, AssetObject?> AsWeapon = (d, id) => d.Find<TestWeaponData>(new AssetGuid(id));
    private static readonly Func<AssetDatabase, long, AssetObject?> AsItem = (d, id) => d.Find<TestItemData>(new AssetGuid(id));
    private static readonly Func<AssetDatabase, long, AssetObject?> AsProjectile = (d, id) => d.Find(new AssetRef<TestProjectileData>(id));
    private static readonly Func<AssetDatabase, long, AssetObject?> AsAny = (d, id) => d.Find(new AssetGuid(id));

    /// <summary>
    /// Asset 2001 is a weapon, which is a subclass of the item class; 4001 is a plain item and 3001
    /// a projectile. A lookup therefore succeeds for the asset's own class or a base of it, and
    /// gives null otherwise.
    /// </summary>
    public static TheoryData<string, long, Func<AssetDatabase, long, AssetObject?>, bool> Lookups => new()
    {
        { "exact class", 2001, AsWeapon, true },
        { "base class finds the subclass", 2001, AsItem, true },
        { "base class finds its own", 4001, AsItem, true },
        { "subclass does not find the base", 4001, AsWeapon, false },
        { "another class", 2001, AsProjectile, false },
        { "any class", 3001, AsAny, true },
        { "id 0 finds nothing", 0, AsAny, false },
        { "unknown id finds nothing", 999, AsAny, false },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookups_follow_the_class_hierarchy(string name, long id, Func<AssetDatabase, long, AssetObject?> find, bool found)
    {
        var database = new ContentLoader(TestContent.Classes()).LoadDirectory(TestContent.Directory);

        var asset = find(database, id);

        // Assert.True is used for its message, so a failing row reports its name.
        Assert.True(found == (asset != null), name);
        // Guards against a lookup that finds something, but the wrong asset.
        if (asset != null)
            Assert.Equal(id, asset.Guid.Value);
    }

    [Fact]
    public void A_failed_get_names_the_id_and_the_class()
    {
        var database = new ContentLoader(TestContent.Classes()).LoadDirectory(TestContent.Directory);

        // Id 3001 exists but is a projectile, while 77 does not exist. Both throw the same
        // exception type, so only the message tells the two mistakes apart.
        var wrongClass = Assert.Throws<KeyNotFoundException>(() => database.Get<TestWeaponData>(new AssetGuid(3001)));
        var missing = Assert.Throws<KeyNotFoundException>(() => database.Get(new AssetRef<TestWeaponData>(77)));

        Assert.Equal("Asset 3001 is TestProjectileData 'Projectiles/Bullet' 3001, not a TestWeaponData.", wrongClass.Message);
        Assert.Equal("No asset has id 77 (looked for a TestWeaponData).", missing.Message);
    }

    /// <summary>
    /// Compares written text instead of objects: load, write, load again and write again must give
    /// the same text. This is done once with a file per asset and once with the whole set in a
    /// single file.
    /// </summary>
    [Fact]
    public void The_test_set_round_trips_through_the_writer()
    {
        var classes = TestContent.Classes();
        var writer = new ContentWriter(classes);
        var first = new ContentLoader(classes).LoadDirectory(TestContent.Directory);
        // ToList matters: the texts are written once and then used both as input for the second
        // load and as the expected values.
        var written = first.Assets.Select(a => new ContentFile($"{a.Guid.Value}.json", writer.Write(a))).ToList();

        var second = new ContentLoader(classes).Load(written);
        // A file may hold a list of assets as well as a single one, and WriteGroup produces such a
        // list.
        var grouped = new ContentLoader(classes).Load([new ContentFile("all.json", writer.WriteGroup(first.Assets))]);

        // The sequences are compared position by position, so the order of Assets must survive the
        // round trip too.
        Assert.Equal(written.Select(f => f.Text), second.Assets.Select(writer.Write));
        Assert.Equal(written.Select(f => f.Text), grouped.Assets.Select(writer.Write));
        // Pins the layout of a written file: '\n' line ends on each platform, two spaces of
        // indent, and Class, Guid and Name ahead of the asset's own fields.
        Assert.StartsWith("{\n  \"Class\": \"TestWeaponData\",\n  \"Guid\": 2001,\n  \"Name\": \"Weapons/Pistol\",", writer.Write(first.Get<TestWeaponData>(new AssetGuid(2001))), StringComparison.Ordinal);
    }

    /// <summary>
    /// The inside of a JSON object without its braces. MagazineSize and FireRate are left out, so
    /// each case adds them with a good value, a bad one or not at all. Cases also replace 2101 and
    /// 3001 as text, so those digits must appear only where the id and the projectile stand.
    /// </summary>
    private const string Pistol = """
        "Class": "TestWeaponData", "Guid": 2101, "Name": "Weapons/Broken", "DisplayName": "Broken", "Rarity": 0, "Projectile": 3001
        """;

    /// <summary>
    /// A collider with only its position; cases add the shape and the remaining fields.
    /// </summary>
    private const string Collider = """
        "Position": { "X": 1, "Y": 2 }
        """;

    /// <summary>
    /// Lacks PlayerCount and PhysicsLayers, which the cases supply.
    /// </summary>
    private const string Config = """
        "Class": "SimulationConfig", "Guid": 101, "Name": "Config/Broken", "UpdateRate": 60, "EntityCapacity": 64
        """;

    /// <summary>
    /// Each row has a case name, the JSON of one faulty file and the expected error. A text ending
    /// in '…' is compared only up to that sign, for messages whose rest comes from the JSON parser
    /// or is not pinned. Limits can depend on other fields: with MagazineSize 6, BulletOrder [0, 6]
    /// fails at entry 1, since 6 is not below 6. The reserved-bit id is 2 to the power 62, the
    /// lower of the two top bits. Paths count list entries from 0.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { "missing field", $$"""{ {{Pistol}}, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'MagazineSize' is missing" },
        { "wrong type", $$"""{ {{Pistol}}, "MagazineSize": "six", "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'MagazineSize' has the wrong type or value (…" },
        { "null value", $$"""{ {{Pistol}}, "MagazineSize": null, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'MagazineSize' …" },
        { "fixed point given as text", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": "fast" }""", "broken.json: asset 'Weapons/Broken' field 'FireRate' must be a number, was the text \"fast\"" },
        { "zero divisor, whole", $$"""{ {{Pistol}}, "MagazineSize": 0, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'MagazineSize' must be at least 1, was 0" },
        { "zero divisor, fixed point", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": 0 }""", "broken.json: asset 'Weapons/Broken' field 'FireRate' must be above 0, was 0" },
        { "index out of range", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": 2, "BulletOrder": [0, 6] }""", "broken.json: asset 'Weapons/Broken' field 'BulletOrder[1]' must be an index below 6, was 6" },
        { "size out of range", $$"""{ {{Config}}, "PlayerCount": 65, "PhysicsLayers": [] }""", "broken.json: asset 'Config/Broken' field 'PlayerCount' must be between 1 and 64, was 65" },
        { "too many layers", $$"""{ {{Config}}, "PlayerCount": 4, "PhysicsLayers": [{{string.Join(", ", Enumerable.Range(0, 33).Select(i => $"\"L{i}\""))}}] }""", "broken.json: asset 'Config/Broken' field 'PhysicsLayers' must hold 0 to 32 entries, held 33" },
        { "repeated layer name", $$"""{ {{Config}}, "PlayerCount": 4, "PhysicsLayers": ["Grass", "Actor", "Grass"] }""", "broken.json: asset 'Config/Broken' field 'PhysicsLayers[2]' repeats the layer name 'Grass'" },
        { "reference to nothing", $$"""{ {{Pistol.Replace("3001", "3999")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Projectile' names asset 3999, which is not loaded" },
        { "reference to the wrong class", $$"""{ {{Pistol.Replace("3001", "4001")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Projectile' names asset 4001, a TestItemData, not a TestProjectileData" },
        { "required reference empty", $$"""{ {{Pistol.Replace("3001", "0")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Projectile' must name a TestProjectileData" },
        { "unknown field", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": 2, "Magazine": 6 }""", "broken.json: asset 'Weapons/Broken' field 'Magazine' is not a field of TestWeaponData" },
        { "unknown class", """{ "Class": "Spaceship", "Guid": 5, "Name": "Ships/One" }""", "broken.json: asset 'Ships/One' field 'Class' names no asset class: 'Spaceship'" },
        { "no class", """{ "Guid": 5, "Name": "Ships/One" }""", "broken.json: asset 'Ships/One' field 'Class' is missing (it names the asset's class)" },
        { "id 0", $$"""{ {{Pistol.Replace("2101", "0")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Guid' must be a non-zero id without the two reserved top bits, was 0" },
        { "id with a reserved bit", $$"""{ {{Pistol.Replace("2101", "4611686018427387904")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Guid' must be a non-zero id without the two reserved top bits, was 4611686018427387904" },
        { "id repeated", $$"""{ {{Pistol.Replace("2101", "2001")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Guid' repeats id 2001 of asset 'Weapons/Pistol' in items/weapons.json" },
        { "circle without radius", $$"""{ "Class": "Map", "Guid": 201, "Name": "Maps/Broken", "SceneName": "Map_Broken", "StaticColliders": [{ {{Collider}}, "Shape": "Circle" }] }""", "broken.json: asset 'Maps/Broken' field 'StaticColliders[0].Radius' must be above 0, was 0" },
        { "layer out of range", $$"""{ "Class": "Map", "Guid": 201, "Name": "Maps/Broken", "SceneName": "Map_Broken", "StaticColliders": [{ {{Collider}}, "Shape": "Circle", "Radius": 1 }, { {{Collider}}, "Shape": "Circle", "Radius": 1, "Layer": 40 }] }""", "broken.json: asset 'Maps/Broken' field 'StaticColliders[1].Layer' must be between 0 and 31, was 40" },
        { "unknown shape", $$"""{ "Class": "Map", "Guid": 201, "Name": "Maps/Broken", "SceneName": "Map_Broken", "StaticColliders": [{ {{Collider}}, "Shape": "Triangle" }] }""", "broken.json: asset 'Maps/Broken' field 'StaticColliders[0].Shape' has the wrong type or value (…" },
        { "nested field missing", """{ "Class": "Map", "Guid": 201, "Name": "Maps/Broken", "SceneName": "Map_Broken", "StaticColliders": [{ "Shape": "Circle", "Radius": 1 }] }""", "broken.json: asset 'Maps/Broken' field 'StaticColliders[0].Position' is missing" },
        { "vector part missing", $$"""{ "Class": "Map", "Guid": 201, "Name": "Maps/Broken", "SceneName": "Map_Broken", "StaticColliders": [{ "Position": { "X": 1 }, "Shape": "Circle", "Radius": 1 }] }""", "broken.json: asset 'Maps/Broken' field 'StaticColliders[0].Position.Y' is missing" },
        { "number too large", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": 1e30 }""", "broken.json is not valid JSON: …" },
        { "huge whole number for fixed point", $$"""{ {{Pistol}}, "MagazineSize": 6, "FireRate": 100000000000000000000000000000000 }""", "broken.json: asset 'Weapons/Broken' field 'FireRate' is out of range, was 100000000000000000000000000000000" },
        { "huge whole number for an id", $$"""{ {{Pistol.Replace("3001", "100000000000000000000000000000000")}}, "MagazineSize": 6, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' field 'Projectile' is out of range for an asset id, was 100000000000000000000000000000000" },
        { "huge whole number for an int", $$"""{ {{Pistol}}, "MagazineSize": 100000000000000000000000000000000, "FireRate": 2 }""", "broken.json: asset 'Weapons/Broken' …" },
        { "not JSON", """{ "Class": "TestItemData", """, "broken.json is not valid JSON: …" },
        { "a key written twice", $$"""{ {{Pistol}}, "MagazineSize": 6, "MagazineSize": 8, "FireRate": 2 }""", "broken.json is not valid JSON: Property with the name 'MagazineSize' already exists…" },
        { "text after the content", """{ "Class": "TestItemData" } { }""", "broken.json is not valid JSON: …" },
        { "not an object", "42", "broken.json must hold an asset object or a list of them" },
        { "list of non-objects", """[ 1 ]""", "broken.json: asset '#0' must be an asset object" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_fails_the_whole_load_naming_file_asset_and_field(string name, string json, string expected)
    {
        // The good files are needed beside the broken one: they supply asset 3001 for the
        // reference, 4001 for the wrong class, and 2001 for the repeated id.
        var files = TestContent.Files();
        files.Add(new ContentFile("broken.json", json));

        var error = Assert.Throws<ContentLoadException>(() => new ContentLoader(TestContent.Classes()).Load(files));

        // One mistake must give one error. A failed field may not set off further complaints about
        // the same asset, or about the good files loaded with it.
        Assert.True(error.Errors.Count == 1, $"{name}: {error.Message}");
        var message = error.Errors[0].ToString();
        // Cuts off the '…' and compares the start; without that sign the whole message must match.
        var matches = expected.EndsWith('…') ? message.StartsWith(expected[..^1], StringComparison.Ordinal) : message == expected;
        Assert.True(matches, $"{name}: {message}");
        // The exception's own message has to include the entry, since that is what a log shows.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading does not stop at the first problem. The file b.json cannot be parsed and gives one
    /// error; a.json gives the other two, for its empty DisplayName and its Rarity of 9.
    /// </summary>
    [Fact]
    public void Every_problem_is_listed_at_once()
    {
        var files = TestContent.Files();
        files.Add(new ContentFile("a.json", """{ "Class": "TestItemData", "Guid": 9001, "Name": "Items/A", "DisplayName": "", "Rarity": 9 }"""));
        files.Add(new ContentFile("b.json", "nonsense"));

        var error = Assert.Throws<ContentLoadException>(() => new ContentLoader(TestContent.Classes()).Load(files));

        Assert.Equal(3, error.Errors.Count);
        // The count in the heading comes from the same three errors.
        Assert.StartsWith("The content was not loaded; 3 problems must be fixed first:", error.Message, StringComparison.Ordinal);
    }

    // The largest file is read first, beside the others: what it finds must still be listed where a reading of the files
    // one after another, in path order, finds it, and a repeated id still names the earlier file's asset.
    [Fact]
    public void Problems_are_listed_in_file_order_whatever_order_the_files_are_read_in()
    {
        var files = TestContent.Files();
        // A valid asset, which takes id 9001 first. The repeat in x2.json must be blamed on the
        // later file, with this one named as the earlier owner.
        files.Add(new ContentFile("x1.json", """{ "Class": "TestItemData", "Guid": 9001, "Name": "Items/First", "DisplayName": "First", "Rarity": 0 }"""));
        // Three faulty entries and a valid one. The 20,000 letters in the last only make this file
        // large enough to be picked first, ahead of x1.json, where a loader that reported in
        // reading order would blame the wrong file.
        files.Add(new ContentFile("x2.json", $$"""
            [
              { "Class": "Spaceship", "Guid": 9100, "Name": "Ships/One" },
              { "Class": "TestItemData", "Guid": 9001, "Name": "Items/Again", "DisplayName": "Again", "Rarity": 0 },
              1,
              { "Class": "TestItemData", "Guid": 9002, "Name": "Items/Long", "DisplayName": "{{new string('L', 20_000)}}", "Rarity": 0 }
            ]
            """));
        // Fails in parsing, which needs no other file, so its error may be known early but must
        // still come last.
        files.Add(new ContentFile("x3.json", "nonsense"));

        var error = Assert.Throws<ContentLoadException>(() => new ContentLoader(TestContent.Classes()).Load(files));

        Assert.Equal(4, error.Errors.Count);
        // Within x2.json the errors follow the order of the list, though they differ in kind: an
        // unknown class, a repeated id, and an entry that is no object.
        Assert.Equal("x2.json: asset 'Ships/One' field 'Class' names no asset class: 'Spaceship'", error.Errors[0].ToString());
        Assert.Equal("x2.json: asset 'Items/Again' field 'Guid' repeats id 9001 of asset 'Items/First' in x1.json", error.Errors[1].ToString());
        // An entry without a name is given its position in the list, counted from 0, so the third
        // entry is '#2'.
        Assert.Equal("x2.json: asset '#2' must be an asset object", error.Errors[2].ToString());
        Assert.StartsWith("x3.json is not valid JSON: ", error.Errors[3].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_reported()
    {
        // A missing folder gives the same exception type as faulty content, so a caller needs only
        // one handler.
        var error = Assert.Throws<ContentLoadException>(() => new ContentLoader(TestContent.Classes()).LoadDirectory(Path.Combine(TestContent.Directory, "none")));

        // Only the end is compared, because the message begins with a path that differs between
        // machines.
        Assert.EndsWith("is not a content folder that exists", error.Errors[0].ToString(), StringComparison.Ordinal);
    }
}
