using Sim;

namespace Tolvaran.Session;

public sealed partial class ApplicationSession
{
    /// <summary>The local player's join record of the next or current match; the match starters fill it in and send it.</summary>
    public static RuntimePlayer? LocalRuntimePlayer { get; set; }
}
