namespace Sim;

public partial class Frame
{
    /// <summary>The actors as the bots' perception reads them, kept between the bots of one tree update (not frame state).</summary>
    public ActorSightTable ActorSight { get; } = new();
}
