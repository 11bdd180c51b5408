using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Testing;

/// <summary>A headless world with a manual clock, the way every logic test starts.</summary>
public sealed class TestWorld
{
    public TestWorld(int width = 1280, int height = 720)
    {
        Backend = new HeadlessBackend();
        Backend.Open(new WindowSettings("test", width, height));
        World = new EngineWorld(Backend);
        World.HookFailed += f => Failures.Add(f.ToString());
        Clock = new ManualClock(World);
    }

    public HeadlessBackend Backend { get; }

    public EngineWorld World { get; }

    public ManualClock Clock { get; }

    public List<string> Log { get; } = [];

    public List<string> Failures { get; } = [];

    /// <summary>A root object in the active scene with a recorder that logs its hooks as "name:Hook".</summary>
    public Recorder Record(string name, bool active = true)
    {
        var sceneObject = World.CreateObject(name);
        sceneObject.SetActive(active);
        return Recorder.Attach(sceneObject, Log);
    }

    public void Step(int frames = 1) => Clock.Step(frames);

    /// <summary>The log entries so far, cleared for the next phase of a test.</summary>
    public string[] TakeLog()
    {
        var taken = Log.ToArray();
        Log.Clear();
        return taken;
    }
}
