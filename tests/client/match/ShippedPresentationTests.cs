/*
 * Loads the simulation content and its presentation table together and spot-checks a weapon's aim
 * colour and a usable's animation time. Loading also sets the static ClientAssetDatabase.Current,
 * so Dispose clears it and the collection keeps the classes that share it from running in
 * parallel.
 */
using Sim;
using Sim.Bindings;
using Tolvaran.Bindings.Assets;
using Tolvaran.Engine.Resources;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Client;
using Xunit;

namespace Tolvaran.Client.Tests.Match;

[Collection(nameof(ClientAssetDatabase))]
public class ShippedPresentationTests : IDisposable
{
    public void Dispose() => ClientAssetDatabase.Current = null;

    [Fact]
    public void The_shipped_presentation_table_fits_the_shipped_content()
    {
        var assets = SimulationContent.Load(Path.Combine(ContentFolder.Path, "Simulation"));

        var database = MatchAssetBindings.Load(assets, new ResourceStore(ContentFolder.Path));

        Assert.Same(database, ClientAssetDatabase.Current);
        var pistol = assets.Get<WeaponData>(new AssetGuid(10300));
        Assert.Equal("#FFD24AE6", WeaponDataAssetExts.GetEngineAsset(pistol)!.AimChargedColor);
        Assert.Equal(1f, database.Find<UsableDataAsset>(new AssetGuid(10510))!.AnimationDuration);
    }
}
