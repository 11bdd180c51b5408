namespace Sim;

/// <summary>What the bots' pickup behaviour goes for.</summary>
public enum PickupType
{
    Ally = 0,
    Item = 1,
}
