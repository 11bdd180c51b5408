/*
 * Identifies which bar an IUserProgressionBar drives; the numbering skips 3.
 */
namespace Tolvaran.Store.Progression;

public enum ProgressionBarType
{
    LevelBar = 0,
    DailyBar = 1,
    SeasonBar = 2,
    TrophyBar = 4,
}
