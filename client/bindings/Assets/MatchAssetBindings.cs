using Sim.Bindings;
using Tolvaran.Engine.Resources;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Client;

namespace Tolvaran.Bindings.Assets;

/// <summary>Wraps a match's simulation assets for the client and fills their presentation fields from "Settings/Asset Presentation".</summary>
public static class MatchAssetBindings
{
    public const string PresentationPath = "Settings/Asset Presentation";

    /// <summary>Makes the current client asset database; a table naming unknown assets, fields or keys is an error naming them.</summary>
    public static ClientAssetDatabase Load(AssetDatabase assets, ResourceStore resources, Func<PresentationKind, string, bool>? isKnownKey = null)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var database = new ClientAssetDatabase(assets, AssetWrappers.Create);
        if (resources.LoadText(PresentationPath) is { } table)
            PresentationTable.Apply(database, table, PresentationPath, isKnownKey);
        ClientAssetDatabase.Current = database;
        return database;
    }
}
