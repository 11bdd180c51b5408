/*
 * Connects engine input services to a test world so that tests can set controls, step frames and
 * poll input. The input object stays inactive until both pollers have been constructed, so neither
 * becomes active without its services. Dispose removes the input object, then the services, then
 * the temporary folder they were given.
 */
using Tolvaran.Engine.Services;
using Tolvaran.Engine.Testing;

namespace Tolvaran.Client.Tests.MatchPlay;

/// <summary>A headless world with the engine's input and one input object carrying both pollers, keys set by hand.</summary>
internal sealed class InputWorld : IDisposable
{
    private readonly string _userData = Directory.CreateTempSubdirectory("tolvaran-input-").FullName;

    public InputWorld()
    {
        Services = EngineServices.Start(Test.World, new EngineServicesOptions { UserDataFolder = _userData });
        Match = new MatchServices(Services);
        var input = Test.World.CreateObject("Input");
        input.SetActive(false);
        Control = input.AddComponent<GameplayInputControl>();
        Temp = input.AddComponent<TempInputControl>();
        Temp.Enabled = false;
        Control.Construct(Match);
        Temp.Construct(Match);
        input.SetActive(true);
        Test.Step();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the world already exists when the
    /// services start on it.
    /// </summary>
    public TestWorld Test { get; } = new();

    public EngineServices Services { get; }

    public MatchServices Match { get; }

    public GameplayInputControl Control { get; }

    public TempInputControl Temp { get; }

    public void Set(string control, float value) => Services.Input.Controls.Set(control, value);

    public void Tap(string control)
    {
        Set(control, 1f);
        // Without a frame between press and release, the control would be back at zero before the
        // pollers could see it down.
        Test.Step();
        Set(control, 0f);
        Test.Step();
    }

    public Sim.Input Poll() => Match.InputPolling.Poll(0, 1);

    public void Dispose()
    {
        Test.World.DestroyImmediate(Control.Owner);
        Services.Dispose();
        Directory.Delete(_userData, recursive: true);
    }
}
