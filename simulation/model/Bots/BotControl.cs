using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>Why an actor is under bot control.</summary>
[Component]
public partial struct BotControl
{
    public BotControlType BotControlType;
}
