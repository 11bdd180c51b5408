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

    public void Setup(TrophyTimelineService trophyTimelineService)
    {
        ArgumentNullException.ThrowIfNull(trophyTimelineService);
        if (leagueIcon is not null)
            leagueIcon.Sprite = leagueIconDatabase.GetLeagueIcon(trophyTimelineService.GetCurrentLeague()?.LeagueName);
    }
}
