/*
 * Registers the world and the ready-made services from the constructor as instances, so what
 * resolves them from this container gets these objects.
 */
using Tolvaran.Engine;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Services;

namespace Tolvaran.App.Installers;

/// <summary>Binds the engine's services of the game's world, which the client's services are built from.</summary>
public sealed class EngineServicesInstaller(EngineWorld world, EngineServices services) : Installer
{
    public override void InstallBindings(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(world);
        // Each property is read once, here, so the services must already be in place when the
        // bindings are installed.
        container.BindInstance(services.Log);
        container.BindInstance(services.Audio);
        container.BindInstance(services.Preferences);
        container.BindInstance(services.Translator);
        container.BindInstance(services.Resources);
        container.BindInstance(services.Assets);
        container.BindInstance(services.Console);
    }
}
