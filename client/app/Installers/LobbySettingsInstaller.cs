using Tolvaran.Engine.Injection;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.App.Installers;

/// <summary>The lobby's settings: the card looks, and the store cards' factory.</summary>
public sealed class LobbySettingsInstaller : SceneInstaller
{
#pragma warning disable IDE1006 // The installer's field name.
    public CardDisplaySettings cardDisplaySettings { get; set; } = new();
#pragma warning restore IDE1006

    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        StoreInstaller.BindCardFactory(container);
    }
}
