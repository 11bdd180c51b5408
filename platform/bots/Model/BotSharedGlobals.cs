namespace Tolvaran.Bots.Model;

/// <summary>The toolkit's record inside the frame's globals; holds its place there.</summary>
public struct BotSharedGlobals
{
    public int Reserved;
}
