namespace Tolvaran.Backend.TrophyRoad;

/// <summary>The settings asset that names the trophy road's remote file.</summary>
public class TrophyTimelineConfigContainer : ConfigContainer<TrophyTimelineConfig>
{
    public const string AssetPath = "Settings/Trophy Timeline Config Container";
}
