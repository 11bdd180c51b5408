using Definitions;
using Newtonsoft.Json;

namespace Tolvaran.Backend.Settings;

/// <summary>A settings asset that yields a configuration from a local JSON resource or from a cloud-storage file.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class ConfigContainer<T>
{
#pragma warning disable IDE1006 // The asset's field names.
    /// <summary>Resource path of the local JSON text.</summary>
    [JsonProperty]
    public string localConfigPath = "Settings/SomeConfig";

    /// <summary>Cloud-storage path of the remote JSON file.</summary>
    [JsonProperty]
    public string remoteConfigPath = "Settings/SomeConfig.json";

    /// <summary>The local text once loaded.</summary>
    protected string? configAsset;
#pragma warning restore IDE1006

    /// <summary>The remote file read as T; the default when the download fails or the file is empty; an error for text that is not T.</summary>
    public virtual Task<T?> GetRemoteConfig() => StorageService.Get<T>(remoteConfigPath);

    /// <summary>The local text read as T; an error for text that is not T.</summary>
    public virtual T? GetLocalConfig()
    {
        configAsset ??= (ApplicationSessionBase.Resources ?? throw new InvalidOperationException("The local configuration cannot be read before the session has its resources."))
            .LoadText(localConfigPath) ?? throw new InvalidOperationException($"The local configuration '{localConfigPath}' is missing.");
        return ContractJson.Deserialize<T>(configAsset);
    }
}
