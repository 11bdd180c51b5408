namespace Sim;

public partial class Frame
{
    /// <summary>The actors as the bots' perception reads them, kept between the bots of one tree update (not frame state).</summary>
    public ActorSightTable ActorSight { get; } = new();

    /// <summary>The free weapons on the ground as the bots' gun search reads them, kept between the bots of one tree update.</summary>
    public LootSightTable LootSight { get; } = new();
}
