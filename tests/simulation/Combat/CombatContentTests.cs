/*
 * Checks that the content loader refuses combat assets with impossible values and that a bullet
 * order in a file replaces the built-in one. Weapon produces the JSON of a valid weapon with
 * chosen fields changed, so each weapon case breaks in just the field it names. The tests load
 * that text together with the bullet the weapon refers to, then examine the exception or the
 * loaded asset.
 */
using Sim.Tests.Testing;
using Tolvaran.Kit.Content;

namespace Sim.Tests.Combat;

public class CombatContentTests
{
    /// <summary>
    /// Each row holds a case name, the JSON and a part of the message. The part names asset, field
    /// and usually the value, so a load that fails for another reason does not pass. The order [0,
    /// 2] has two entries and may use indexes 0 and 1, hence "below 2".
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "an empty magazine", Weapon(("MagazineSize", "0")), "'Weapons/Broken' field 'MagazineSize' must be between 1 and 99, was 0" },
        { "a magazine too large to count", Weapon(("MagazineSize", "100")), "'Weapons/Broken' field 'MagazineSize' must be between 1 and 99, was 100" },
        { "a reload of no time", Weapon(("SecondsToFullLoad", "0")), "'Weapons/Broken' field 'SecondsToFullLoad' must be above 0" },
        { "a shot of no rows", Weapon(("Rows", "0")), "'Weapons/Broken' field 'Rows' must be at least 1, was 0" },
        { "a fan of one", Weapon(("WeaponType", "\"Spread\""), ("ProjectilesPerRow", "1")), "'Weapons/Broken' field 'ProjectilesPerRow' must be at least 2, was 1" },
        { "an alternating gun without an order", Weapon(("WeaponType", "\"Spread\""), ("AlternateAngle", "true"), ("BulletOrder", "[]")), "'Weapons/Broken' field 'BulletOrder' must hold 1 to" },
        { "an alternating order past its angles", Weapon(("WeaponType", "\"Spread\""), ("AlternateAngle", "true"), ("BulletOrder", "[0, 2]")), "'Weapons/Broken' field 'BulletOrder[1]' must be an index below 2, was 2" },
        { "a weapon without its projectile", Weapon(("ProjectileData", "0")), "'Weapons/Broken' field 'ProjectileData' must name a ProjectileData" },
        { "a projectile of no size", """{ "Class": "CommonProjectileData", "Guid": 2, "Name": "Projectiles/Broken", "Size": 0 }""", "'Projectiles/Broken' field 'Size' must be above 0" },
        { "a second punch no later than the first", """{ "Class": "PunchData", "Guid": 3, "Name": "Settings/BrokenPunch", "PunchDamage": 1, "Punch1Time": 0.5, "Punch2Time": 0.5, "PunchMaxDistance": 1, "HitBoxWidth": 1 }""", "'Settings/BrokenPunch' field 'Punch2Time' must come after Punch1Time" },
        { "a punch of no reach", """{ "Class": "PunchData", "Guid": 3, "Name": "Settings/BrokenPunch", "PunchDamage": 1, "Punch1Time": 0.2, "Punch2Time": 0.5, "PunchMaxDistance": 0, "HitBoxWidth": 1 }""", "'Settings/BrokenPunch' field 'PunchMaxDistance' must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_combat_asset_fails_its_load_naming_the_asset_and_the_field(string @case, string json, string message)
    {
        var loader = new ContentLoader(TestContent.Classes());

        // The bullet is loaded in every case so that a weapon's reference to guid 9 resolves and
        // cannot be the cause of the failure. Projectile and punch cases do not need it and are
        // not affected by it.
        var error = Assert.Throws<ContentLoadException>(() => loader.Load([new ContentFile("broken.json", json), new ContentFile("bullet.json", Bullet)]));

        // Contains is used because the texts are fragments; the actual message is shown when they
        // differ.
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{@case}: {error.Message}");
    }

    /// <summary>
    /// The replacement is whole and not entry by entry: the file's two entries leave a list of two,
    /// with nothing kept from the default four.
    /// </summary>
    [Theory]
    [InlineData("the default order", null, new[] { 1, 2, 0, 3 })]
    [InlineData("an order of the file", "[3, 1, 0, 2]", new[] { 3, 1, 0, 2 })]
    [InlineData("a shorter order of the file", "[1, 0]", new[] { 1, 0 })]
    public void A_bullet_order_the_file_gives_replaces_the_default(string @case, string? order, int[] expected)
    {
        var loader = new ContentLoader(TestContent.Classes());
        // With no order the weapon is left plain, so the field is absent from the JSON and the
        // default remains. An order is given along with the spread type and alternating angle that
        // make use of it.
        var json = order == null ? Weapon() : Weapon(("WeaponType", "\"Spread\""), ("AlternateAngle", "true"), ("BulletOrder", order));

        var weapon = loader.Load([new ContentFile("weapon.json", json), new ContentFile("bullet.json", Bullet)]).Get<WeaponData>(new Tolvaran.Kit.Assets.AssetGuid(1));

        Assert.True(expected.SequenceEqual(weapon.BulletOrder), $"{@case}: {string.Join(", ", weapon.BulletOrder)}");
    }

    /// <summary>
    /// An array with one asset, whereas the weapon text is a single object; the loader takes both
    /// shapes.
    /// </summary>
    private const string Bullet = """[{ "Class": "CommonProjectileData", "Guid": 9, "Name": "Projectiles/Bullet" }]""";

    /// <summary>
    /// Values are pasted in as raw JSON, so a string must bring its own quotes, as in "\"Spread\"",
    /// while numbers and arrays go in as they are.
    /// </summary>
    private static string Weapon(params (string Name, string Value)[] changed)
    {
        var fields = new Dictionary<string, string>
        {
            ["Damage"] = "10",
            ["Speed"] = "10",
            ["Range"] = "10",
            ["Rows"] = "1",
            ["MagazineSize"] = "3",
            ["SecondsToFullLoad"] = "1",
            ["ProjectileData"] = "9",
        };
        // Assigning through the indexer replaces a default such as MagazineSize and adds a field
        // that has none, such as BulletOrder. The same field twice would keep the last value.
        foreach (var (name, value) in changed)
            fields[name] = value;

        var body = string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}"));
        // The doubled dollar sign makes single braces plain JSON text and {{body}} the inserted
        // part. The guid 1 is the one the order test looks up.
        return $$"""{ "Class": "WeaponData", "Guid": 1, "Name": "Weapons/Broken", {{body}} }""";
    }
}
