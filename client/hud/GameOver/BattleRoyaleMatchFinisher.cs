namespace Tolvaran.Hud.GameOver;

/// <summary>The finisher of a battle-royale match.</summary>
public sealed class BattleRoyaleMatchFinisher : MatchFinisher
{
    public BattleRoyaleMatchFinisher(Func<IMatchRewardsService> rewards)
        : base(rewards)
    {
    }
}
