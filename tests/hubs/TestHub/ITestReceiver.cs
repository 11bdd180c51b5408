/*
 * Declares pushes with one, two and no parameters, covering each argument count.
 */
namespace Tolvaran.Hubs.Tests.TestHub;

public interface ITestReceiver
{
    void OnText(string? text);

    void OnPair(string? name, bool flag);

    void OnTick();
}
