using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Resources;

namespace Tolvaran.App.Installers;

/// <summary>
/// Binds the process-wide services every screen receives: sound, localisation, the team colours'
/// material database, the asset scene service, the taunt clips and the character part factories.
/// Placed in the project context.
/// </summary>
public sealed class ServicesInstaller : Installer
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<ISoundService>().To<AudioSoundService>().AsSingle();
        container.Bind<ILocalizationService>().To<LocalizationService>().AsSingle();
        container.Bind<MaterialDatabase>().FromMethod(c => MaterialDatabase.From(Palette(c))).AsCached();
        container.Bind<AssetSceneService>().AsSingle();
        container.Bind<TauntDatabase>().FromMethod(_ => TauntDatabase.LoadOrDefault(ContentFolder.Path, Engine.Logging.EngineLog.Default)).AsCached();
        container.Bind<TauntVisualReference.Factory>().FromMethod(c => new TauntVisualReference.Factory(c)).AsCached();
        container.Bind<HairActorVisual.Factory>().FromMethod(c => new HairActorVisual.Factory(c)).AsCached();
    }

    // The shipped team colours; the defaults when the resources or the file are missing.
    private static TeamColorPalette Palette(DiContainer container)
    {
        if (!container.TryResolve<ResourceStore>(out var resources) || resources?.LoadText(TeamColorPalette.ResourcePath) is not { } text)
            return TeamColorPalette.Default;
        return TeamColorPalette.Parse(text, TeamColorPalette.ResourcePath);
    }
}
