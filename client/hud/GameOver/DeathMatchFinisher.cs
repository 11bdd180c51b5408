namespace Tolvaran.Hud.GameOver;

/// <summary>The finisher of a deathmatch.</summary>
public sealed class DeathMatchFinisher : MatchFinisher
{
    public DeathMatchFinisher(Func<IMatchRewardsService> rewards)
        : base(rewards)
    {
    }
}
