/*
 * Stores the MatchTimer inline and its settings as an asset reference.
 */
using Tolvaran.Kit.Model;

namespace Sim;

/// <summary>The match timer.</summary>
[Component(Singleton = true)]
public partial struct TimerMatchComponent
{
    public AssetRefTimerSettings TimerSettings;
    public MatchTimer Timer;
}
