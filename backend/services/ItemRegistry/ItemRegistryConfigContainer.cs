namespace Tolvaran.Backend.ItemRegistry;

/// <summary>The settings asset that names the catalogue list's local resource and remote file.</summary>
public class ItemRegistryConfigContainer : ConfigContainer<List<ItemRegistry>>
{
    public const string AssetPath = "Settings/Item Registry Config Container";

    public override async Task<List<ItemRegistry>?> GetRemoteConfig() => await base.GetRemoteConfig();
}
