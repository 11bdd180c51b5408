/*
 * Checks the reference counting of an asset catalogue: loads add holds on a shared asset, releases
 * drop them, and the last release unloads it. Build supplies a new catalogue with a material, a
 * template and a sprite registered, and small helpers load and release the material and return the
 * count that is left. Further tests follow the same holds through template instances and asset
 * references, and cover failing keys and sprite files. The last one leaves the catalogue aside and
 * checks asynchronous bindings in the injection container.
 */
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Engine.Tests.Assets;

public sealed class AssetCatalogueTests
{
    /// <summary>
    /// Second key for the Skin_Default entry. Tests load through its string form and count under
    /// the name, which works because both lead to one entry.
    /// </summary>
    private static readonly Guid SkinGuid = Guid.Parse("5a1f0c2e-8d3b-4c6a-9e71-0b2d4f6a8c10");

    public sealed class Greeter
    {
        public string Greet(string name) => "hello " + name;
    }

    /// <summary>
    /// Shows whether injection comes before waking: the text is composed once in Awake, so a
    /// greeter that arrived later would leave "not injected" behind.
    /// </summary>
    public sealed class CardView : Behaviour
    {
        public Greeter? Greeter { get; private set; }

        public string Woke { get; private set; } = "";

        /// <summary>
        /// An ordinary method despite its name; the container passes the argument in, and nothing
        /// in this class calls it.
        /// </summary>
        public void Constructor(Greeter greeter) => Greeter = greeter;

        protected override void Awake() => Woke = Greeter?.Greet(Name) ?? "not injected";
    }

    /// <summary>
    /// Asset that owns something to clean up; the flag shows whether unloading disposed it.
    /// </summary>
    private sealed class Counted : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Counts start at zero for every caller because world and catalogue are new. The material is
    /// registered as a factory, so an unload followed by a load can produce a different object. The
    /// template's key is its own name, StoreCard.
    /// </summary>
    private static (TestWorld Test, AssetCatalogue Catalogue) Build()
    {
        var test = new TestWorld();
        test.World.Scenes.Register("Main", _ => { });
        test.World.Scenes.LoadScene("Main");
        var catalogue = new AssetCatalogue(test.World, ContentFolder.Find(AppContext.BaseDirectory));
        catalogue.Register("Skin_Default", () => new Material("Skin_Default"), SkinGuid);
        catalogue.RegisterTemplate(new ObjectTemplate("StoreCard", o => o.AddComponent<CardView>()));
        catalogue.RegisterSprite("Arrow", "Sprites/arrow.png");
        return (test, catalogue);
    }

    /// <summary>
    /// Each row runs its steps on a new catalogue and returns the count left for Skin_Default. The
    /// material made elsewhere has the same name as the registered one and still releases nothing,
    /// so ownership goes by the object and not its name. The GUID row loads once by each key and
    /// must reach 2 on the single entry.
    /// </summary>
    public static TheoryData<string, Func<AssetCatalogue, int>, int> Counts => new()
    {
        { "one load holds once", c => Hold(c, 1, 0), 1 },
        { "two loads share one asset", c => Hold(c, 2, 0), 2 },
        { "a release drops one hold", c => Hold(c, 2, 1), 1 },
        { "the last release unloads", c => Hold(c, 2, 2), 0 },
        { "releasing a handle twice counts once", c => ReleaseTwice(c), 1 },
        { "releasing by the asset drops one hold", c => ReleaseByAsset(c, loads: 2), 1 },
        { "releasing the only hold by the asset unloads", c => ReleaseByAsset(c, loads: 1), 0 },
        { "an asset made elsewhere releases nothing", c => { Hold(c, 1, 0); Assert.False(c.Release(new Material("Skin_Default"))); return c.ReferenceCount("Skin_Default"); }, 1 },
        { "a GUID finds the same entry", c => { c.LoadAsync<Material>(SkinGuid.ToString()); c.LoadAsync<Material>("Skin_Default"); return c.ReferenceCount("Skin_Default"); }, 2 },
    };

    private static int ReleaseByAsset(AssetCatalogue catalogue, int loads)
    {
        var handles = Enumerable.Range(0, loads).Select(_ => catalogue.LoadAsync<Material>("Skin_Default")).ToList();
        // The handles share one asset, so releasing by the asset can't tell whose hold it is; it
        // drops one and reports true.
        Assert.True(catalogue.Release(handles[0].Task.Result));
        return catalogue.ReferenceCount("Skin_Default");
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void Loads_are_reference_counted(string rule, Func<AssetCatalogue, int> act, int expected)
    {
        var (_, catalogue) = Build();

        var count = act(catalogue);

        Assert.Equal(expected, count);
        // Ties the two views together: an asset counts as loaded exactly while its count is above
        // zero.
        Assert.Equal(expected > 0, catalogue.IsLoaded("Skin_Default"));
        Assert.NotEmpty(rule);
    }

    [Fact]
    public void Shared_loads_give_the_same_asset_and_a_reload_after_unloading_gives_a_new_one()
    {
        var (_, catalogue) = Build();

        var first = catalogue.LoadAsync<Material>("Skin_Default");
        var second = catalogue.LoadAsync<Material>("Skin_Default");
        var shared = ReferenceEquals(first.Result, second.Result);
        // Kept from before the releases, so it can be compared with the reloaded asset after its
        // handles are gone.
        var before = first.Result;
        first.Release();
        second.Release();
        var again = catalogue.LoadAsync<Material>("Skin_Default");

        Assert.True(shared);
        Assert.NotSame(before, again.Result);
        Assert.Equal(AssetStatus.Succeeded, again.Status);
    }

    [Fact]
    public void The_last_release_disposes_an_asset_that_owns_resources()
    {
        var (_, catalogue) = Build();
        catalogue.Register("Buffer", () => new Counted());
        var handle = catalogue.LoadAsync<Counted>("Buffer");
        var asset = handle.Result!;

        handle.Release();

        Assert.True(asset.Disposed);
    }

    [Theory]
    [InlineData("Skin_Missing", "No asset is registered under the key 'Skin_Missing'.")]
    [InlineData("", "No asset is registered under the key ''.")]
    [InlineData("StoreCard", "The asset 'StoreCard' is a ObjectTemplate, not a Material.")]
    public void A_missing_or_mistyped_key_fails_naming_it(string key, string message)
    {
        var (_, catalogue) = Build();

        // A bad key doesn't throw here. The handle comes back already failed and carries the
        // exception, so callers have to look at Status or await the task.
        var handle = catalogue.LoadAsync<Material>(key);

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Equal(message, Assert.IsType<AssetKeyException>(handle.OperationException).Message);
        Assert.Null(handle.Result);
        // Releasing a failed handle must not throw, so callers can release without checking the
        // status first.
        handle.Release();
    }

    [Fact]
    public async Task An_instance_is_built_under_its_parent_injected_and_holds_its_template_until_released()
    {
        var (test, catalogue) = Build();
        var container = new DiContainer();
        container.Bind<Greeter>().AsSingle();
        var grid = test.World.CreateUIObject("Grid");

        var instance = await catalogue.InstantiateAsync("StoreCard", grid.Transform, container);
        // Parent, text and hold are read while the instance is alive, because the release and the
        // step below leave it destroyed.
        var parent = instance.Transform.Parent;
        var woke = instance.GetComponent<CardView>()!.Woke;
        var held = catalogue.ReferenceCount("StoreCard");
        var released = catalogue.ReleaseInstance(instance);
        test.Step();

        Assert.Same(grid.Transform, parent);
        Assert.Equal("hello StoreCard", woke);
        Assert.Equal((1, true, 0), (held, released, catalogue.ReferenceCount("StoreCard")));
        Assert.True(instance.IsDestroyed);
        // A second release of the same instance returns false, so it can't take a hold that
        // belongs to another instance.
        Assert.False(catalogue.ReleaseInstance(instance));
    }

    [Fact]
    public async Task An_instance_destroyed_another_way_drops_its_hold()
    {
        var (test, catalogue) = Build();

        var first = await catalogue.InstantiateAsync("StoreCard");
        await catalogue.InstantiateAsync("StoreCard");
        // Bypasses the catalogue on purpose. Two instances hold the template twice, and destroying
        // one must bring the count to 1 without ReleaseInstance.
        test.World.Destroy(first);
        test.Step();

        Assert.Equal(1, catalogue.ReferenceCount("StoreCard"));
        // The hold went with the object, so a late release finds nothing to drop and the surviving
        // instance keeps its own.
        Assert.False(catalogue.ReleaseInstance(first));
    }

    [Fact]
    public async Task Instantiating_a_missing_template_fails_naming_the_key_and_holds_nothing()
    {
        var (_, catalogue) = Build();

        // Here the failure reaches the caller through the awaited task, where a plain load is
        // checked by the status of its handle.
        var error = await Assert.ThrowsAsync<AssetKeyException>(() => catalogue.InstantiateAsync("Chest_Daily"));

        Assert.Contains("'Chest_Daily'", error.Message);
        Assert.Equal(0, catalogue.ReferenceCount("Chest_Daily"));
    }

    [Fact]
    public void A_reference_loads_nothing_until_asked_and_refuses_a_second_load_while_holding_one()
    {
        var (_, catalogue) = Build();
        var reference = new AssetReference<Material>(SkinGuid.ToString());
        var before = (reference.IsValid, catalogue.ReferenceCount("Skin_Default"));

        reference.LoadAssetAsync(catalogue);
        var during = (reference.IsValid, reference.Asset?.Name);
        // A second load would put two holds behind one reference, while ReleaseAsset gives back
        // one. Refusing it keeps the pair balanced, as the final count of 0 shows.
        var second = Assert.Throws<InvalidOperationException>(() => reference.LoadAssetAsync(catalogue));
        reference.ReleaseAsset();

        Assert.Equal((false, 0), before);
        Assert.Equal((true, "Skin_Default"), during);
        Assert.Contains(SkinGuid.ToString(), second.Message);
        Assert.Equal((false, 0), (reference.IsValid, catalogue.ReferenceCount("Skin_Default")));
    }

    [Fact]
    public async Task A_sprite_is_read_from_a_png_under_content()
    {
        var (_, catalogue) = Build();

        var sprite = await catalogue.LoadAsync<Sprite>("Arrow");

        Assert.Equal((32, 32), (sprite.Texture.Width, sprite.Texture.Height));
        // Pixels lie row by row, so the index is y × width + x: (20 × 32) + 16 = 656 is the middle
        // of row 20 and must be opaque, while column 2 of the same row must be clear.
        Assert.Equal(255, sprite.Texture.Pixels[(20 * 32) + 16].A);
        Assert.Equal(0, sprite.Texture.Pixels[(20 * 32) + 2].A);
    }

    [Theory]
    [InlineData("../secrets.png")]
    [InlineData("/etc/passwd")]
    [InlineData("Sprites/../../x.png")]
    public void Sprite_paths_may_not_leave_content(string path)
    {
        var (_, catalogue) = Build();

        // Refused at registration, before any file is read. In the last row the first ".." only
        // cancels "Sprites" and the second one steps out of the content folder.
        Assert.Throws<ArgumentException>(() => catalogue.RegisterSprite("Escape", path));
    }

    [Fact]
    public async Task A_broken_png_fails_its_load_with_the_key_named()
    {
        var (_, catalogue) = Build();
        // An existing file that isn't a PNG. Registration accepts it, and the error appears when
        // the load tries to decode it.
        catalogue.RegisterSprite("Broken", "Audio/sounds.json");

        var handle = catalogue.LoadAsync<Sprite>("Broken");
        var error = await Assert.ThrowsAsync<FormatException>(() => handle.Task);

        Assert.Contains("'Broken'", error.Message);
    }

    [Fact]
    public async Task An_asynchronous_binding_by_id_loads_anew_for_each_request_and_reports_faults()
    {
        var container = new DiContainer();
        var loads = 0;
        // The counter goes up on a pool thread, but the two requests are awaited one after the
        // other, so the increments don't overlap.
        container.BindAsync("Target 7", _ => Task.FromResult(new Greeter()).ContinueWith(t => { loads++; return t.Result; }, TaskScheduler.Default));
        container.BindAsync<Greeter>("Broken", _ => Task.FromException<Greeter>(new IOException("gone")));
        var child = new DiContainer(container);

        // Asked of the child, though the binding sits in its parent, so the lookup has to climb.
        // Two requests give two objects because the factory runs again each time.
        var first = await child.ResolveAsync<Greeter>("Target 7");
        var second = await child.ResolveAsync<Greeter>("Target 7");
        var broken = child.ResolveAsync<Greeter>("Broken");
        await Assert.ThrowsAsync<IOException>(() => broken.Task);

        Assert.NotSame(first, second);
        Assert.Equal(2, loads);
        Assert.Equal((true, false, false), (broken.IsFaulted, broken.IsCanceled, broken.HasResult));
        // An id without a binding throws from the call itself, unlike a bound load that fails,
        // which shows up in the returned task.
        Assert.Contains("'Missing'", Assert.Throws<InjectionException>(() => child.ResolveAsync<Greeter>("Missing")).Message);
    }

    private static int Hold(AssetCatalogue catalogue, int loads, int releases)
    {
        // ToList makes the loads happen now and once. Left lazy, they would run only as the loop
        // below asks for handles, so with 0 releases nothing would be loaded.
        var handles = Enumerable.Range(0, loads).Select(_ => catalogue.LoadAsync<Material>("Skin_Default")).ToList();
        foreach (var handle in handles.Take(releases))
            handle.Release();
        return catalogue.ReferenceCount("Skin_Default");
    }

    private static int ReleaseTwice(AssetCatalogue catalogue)
    {
        var first = catalogue.LoadAsync<Material>("Skin_Default");
        // This second hold keeps the asset loaded, so a release counted twice would show as 0
        // instead of 1.
        catalogue.LoadAsync<Material>("Skin_Default");
        first.Release();
        first.Release();
        return catalogue.ReferenceCount("Skin_Default");
    }
}
