/*
 * Checks that the project's services are shared instances and that a scene container reaches them
 * beside its own bindings. The constructor starts the engine services over a test world and builds
 * the project context from two installers; the tests resolve from that context, directly or
 * through a scene context that has it as parent. Dispose releases the services and removes their
 * folder.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.App.Installers;

[Collection(SessionCollection.Name)]
public sealed class InstallerTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the new GUID gives each one a
    /// folder of its own.
    /// </summary>
    private readonly string _userData = Path.Combine(Path.GetTempPath(), $"installers-{Guid.NewGuid():N}");
    private readonly EngineServices _services;
    private readonly ProjectContext _project;

    public InstallerTests()
    {
        _services = EngineServices.Start(_test.World, new EngineServicesOptions { UserDataFolder = _userData });
        _project = new ProjectContext(new EngineServicesInstaller(_test.World, _services), new ServicesInstaller());
    }

    public void Dispose()
    {
        // The services go first, because a file still open in the folder can make the delete fail.
        _services.Dispose();
        if (Directory.Exists(_userData))
            Directory.Delete(_userData, recursive: true);
    }

    [Fact]
    public void The_services_installer_gives_one_shared_instance_of_each_service()
    {
        var container = _project.Container;
        var sound = container.Resolve<ISoundService>();
        Assert.IsType<AudioSoundService>(sound);
        Assert.Same(sound, container.Resolve<ISoundService>());
        Assert.IsType<LocalizationService>(container.Resolve<ILocalizationService>());
        Assert.Same(container.Resolve<ILocalizationService>(), container.Resolve<ILocalizationService>());
        Assert.Same(container.Resolve<AssetSceneService>(), container.Resolve<AssetSceneService>());
    }

    [Fact]
    public void A_scene_sees_the_project_services_and_its_own_installers_bindings()
    {
        var holder = _test.World.CreateObject("Context");
        holder.SetActive(false);
        holder.AddComponent<ItemRegistryServiceInstaller>();
        holder.AddComponent<BattleRoyaleMatchInstaller>();
        holder.AddComponent<DeathMatchInstaller>();
        holder.AddComponent<LobbyTutorialInstaller>();
        // Parent is set before the holder is activated, so the project's container is known by the
        // time the scene's bindings are made.
        var context = holder.AddComponent(new SceneContext { Parent = _project.Container });
        holder.SetActive(true);

        var container = context.Container;
        Assert.Same(ApplicationSession.ItemRegistryService, container.Resolve<ItemRegistryService>());
        Assert.Same(_project.Container.Resolve<ISoundService>(), container.Resolve<ISoundService>());
    }
}
