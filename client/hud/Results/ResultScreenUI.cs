using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.Results;

/// <summary>The banner of one match result; a lost one names the enemy that ended the match for the player.</summary>
public sealed class ResultScreenUI : Behaviour
{
    public const string WinSound = "event:/SFX/UI/Win";
    public const string LoseSound = "event:/SFX/UI/Lose";

    public MatchResult MatchResult { get; set; }

    public Label? EnemyName { get; set; }

    /// <summary>The HUD nickname of an entity's viewer, or null without one.</summary>
    public Func<EntityRef, string?> Nickname { get; set; } = Tolvaran.Hud.KillFeed.Nicknames.Of;

    public void OnReceiveResult(ISoundService? soundService, EntityRef enemy)
    {
        Owner.SetActive(true);
        switch (MatchResult)
        {
            case MatchResult.Won:
                soundService?.PlaySFX(WinSound);
                break;
            case MatchResult.Lost:
                if (enemy != EntityRef.None && Nickname(enemy) is { } name)
                    EnemyName?.Text = "<sprite=0>" + PlayerText.ForRichText(name);
                soundService?.PlaySFX(LoseSound);
                break;
            default:
                soundService?.PlaySFX(LoseSound);
                break;
        }
    }
}
