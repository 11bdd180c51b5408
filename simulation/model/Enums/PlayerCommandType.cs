namespace Sim;

/// <summary>Player command kinds of an actor's command-freeze mask; 64 bits wide, the hero command is bit 32.</summary>
[System.Flags]
public enum PlayerCommandType : long
{
    TauntCommand = 1,
    UseItemCommand = 2,
    DropItemCommand = 4,
    SwapItemCommand = 16,
    EmoteCommand = 256,
    SkillCommand = 65536,
    HeroCommand = 4294967296,
}
