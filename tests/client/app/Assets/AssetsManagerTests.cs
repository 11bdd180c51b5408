/*
 * Covers the static asset manager's loading and releasing, measured through the catalogue's
 * reference counts. The manager keeps its catalogue and its list of released sprite names between
 * calls, so the constructor installs a new catalogue and clears the lists before each test, and
 * Dispose takes the catalogue away again.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Assets;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Resources;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Assets;

[Collection(SessionCollection.Name)]
public sealed class AssetsManagerTests : IDisposable
{
    private readonly AssetCatalogue _catalogue;

    public AssetsManagerTests()
    {
        _catalogue = new AssetCatalogue(new TestWorld().World, ContentFolder.Path);
        _catalogue.Register("Icon", () => new Sprite(Texture.Solid("Icon", Color.White)));
        // A second key whose texture is also named Icon, so the manager meets two sprites under
        // one name.
        _catalogue.Register("Icon Copy", () => new Sprite(Texture.Solid("Icon", Color.White)));
        _catalogue.Register("Skin", () => new Material("Skin"));
        AssetsManager.Catalogue = _catalogue;
        AssetsManager.ClearLists();
    }

    public void Dispose() => AssetsManager.Catalogue = null;

    [Fact]
    public async Task A_sprite_name_is_released_once_until_the_list_is_cleared()
    {
        var first = await _catalogue.LoadAsync<Sprite>("Icon");
        var copy = await _catalogue.LoadAsync<Sprite>("Icon Copy");

        AssetsManager.UnloadSpriteAsset(first);
        AssetsManager.UnloadSpriteAsset(copy);
        // The first release takes Icon from 1 to 0 and notes the name; the copy is then skipped
        // and stays at 1 until the list is cleared.
        Assert.Equal((0, 1), (_catalogue.ReferenceCount("Icon"), _catalogue.ReferenceCount("Icon Copy")));

        AssetsManager.ClearLists();
        AssetsManager.UnloadSpriteAsset(copy);
        Assert.Equal(0, _catalogue.ReferenceCount("Icon Copy"));
    }

    [Fact]
    public async Task A_material_loads_by_key_and_releases_without_bookkeeping()
    {
        var material = await AssetsManager.LoadMaterialPath("Skin");
        Assert.Equal("Skin", material.Name);

        AssetsManager.UnloadMaterial(material);
        Assert.Equal(0, _catalogue.ReferenceCount("Skin"));
        await Assert.ThrowsAsync<AssetKeyException>(() => AssetsManager.LoadMaterialPath("Missing"));
    }
}
