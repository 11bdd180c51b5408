namespace Tolvaran.Hubs.Tests.TestHub;

/// <summary>A small hub with every shape the protocol carries: no, one and two parameters, with and without result.</summary>
public interface ITestHub
{
    Task<string?> Echo(string? text);

    Task<bool> Pair(string? name, bool flag);

    Task Nothing();

    Task<string?> WhoAmI();

    /// <summary>Completes when the test releases <paramref name="key"/>.</summary>
    Task<int> Wait(string? key);

    /// <summary>"rpc" refuses with NotFound; "crash" throws an ordinary exception holding a secret.</summary>
    Task<string?> Fail(string? kind);

    /// <summary>Pushes OnText("0") to OnText(count - 1), then answers count.</summary>
    Task<int> PushTexts(int count);
}
