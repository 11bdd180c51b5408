using Tolvaran.Bots.Blackboards;

namespace Tolvaran.Bots.Model;

/// <summary>A blackboard key with its value, as the model lists it among its records.</summary>
public struct BlackboardEntry
{
    public int Key;
    public BlackboardValue Value;
}
