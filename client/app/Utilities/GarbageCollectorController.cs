using Tolvaran.Engine.Resources;

namespace Tolvaran.App.Utilities;

/// <summary>
/// Collects at the moments the game chooses (scene switches, loading screens). The runtime's
/// collector keeps running on its own as well: it has no mode that collects only when asked.
/// </summary>
public sealed class GarbageCollectorController(ResourceStore? resources = null)
{
    public void CallGarbageCollector()
    {
        resources?.UnloadUnused();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
    }
}
