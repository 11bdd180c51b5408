namespace Tolvaran.Engine.DebugConsole;

/// <summary>What a console command takes after its name.</summary>
public enum ConsoleArgument
{
    None,
    Int,
    Text,
}
