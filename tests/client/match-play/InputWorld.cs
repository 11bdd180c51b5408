using Tolvaran.Engine.Services;
using Tolvaran.Engine.Testing;
using Tolvaran.GameInput;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>A headless world with the engine's input and one input object carrying both pollers, keys set by hand.</summary>
internal sealed class InputWorld : IDisposable
{
    private readonly string _userData = Directory.CreateTempSubdirectory("tolvaran-input-").FullName;

    public InputWorld()
    {
        Services = EngineServices.Start(Test.World, new EngineServicesOptions { UserDataFolder = _userData });
        MatchServices.Engine = Services;
        var input = Test.World.CreateObject("Input");
        Control = input.AddComponent<GameplayInputControl>();
        Temp = input.AddComponent<TempInputControl>();
        Temp.Enabled = false;
        Test.Step();
    }

    public TestWorld Test { get; } = new();

    public EngineServices Services { get; }

    public GameplayInputControl Control { get; }

    public TempInputControl Temp { get; }

    public void Set(string control, float value) => Services.Input.Controls.Set(control, value);

    public void Tap(string control)
    {
        Set(control, 1f);
        Test.Step();
        Set(control, 0f);
        Test.Step();
    }

    public Sim.Input Poll() => Runners.MatchInputPolling.Poll(0, 1);

    public void Dispose()
    {
        Test.World.DestroyImmediate(Control.Owner);
        Services.Dispose();
        Directory.Delete(_userData, recursive: true);
    }
}
