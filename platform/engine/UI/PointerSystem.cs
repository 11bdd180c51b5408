using Tolvaran.Engine.Input;

namespace Tolvaran.Engine.UI;

/// <summary>Routes pointers to the UI under them.</summary>
public sealed class PointerSystem(EngineWorld world)
{
    internal void Process(InputSnapshot input)
    {
        _ = world;
        _ = input;
    }
}
