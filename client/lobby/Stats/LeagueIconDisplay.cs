using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby.Stats;

/// <summary>Shows the picture of the league the player's trophies are in.</summary>
public sealed class LeagueIconDisplay : Behaviour
{
#pragma warning disable IDE1006 // The scene names.
    public Image? leagueIcon { get; set; }

    public LeagueIconDatabase leagueIconDatabase { get; set; } = LeagueIconDatabase.Shipped;
#pragma warning restore IDE1006

    /// <summary>
    /// Shows the current league's picture; with no league (the road not loaded, or trophies outside every
    /// league) or no picture for it, nothing is drawn rather than a bare square.
    /// </summary>
    public void Setup(TrophyTimelineService trophyTimelineService)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        if (leagueIcon is null)
            return;
        var league = trophyTimelineService.GetCurrentLeague();
        leagueIcon.Sprite = league is null ? null : leagueIconDatabase.GetLeagueIcon(league.LeagueName);
        leagueIcon.Enabled = leagueIcon.Sprite is not null;
    }
}
