namespace Sim;

/// <summary>A drop box's states.</summary>
public enum DropBoxState
{
    Spawned = 0,
    Falling = 1,
    Landed = 2,
    Interacting = 3,
    Opened = 4,
    Destroyed = 5,
}
