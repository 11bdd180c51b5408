using Tolvaran.Assets;
using Tolvaran.Engine.Injection;
using Tolvaran.Localisation;
using Tolvaran.Sound;

namespace Tolvaran.Installers;

/// <summary>
/// Binds the process-wide services every screen receives: sound, localisation and the asset scene
/// service, each one shared instance of its container. Placed in the project context.
/// </summary>
public sealed class ServicesInstaller : Installer
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<ISoundService>().To<AudioSoundService>().AsSingle();
        container.Bind<ILocalizationService>().To<LocalizationService>().AsSingle();
        container.Bind<AssetSceneService>().AsSingle();
    }
}
