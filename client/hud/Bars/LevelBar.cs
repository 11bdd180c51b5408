using System.Globalization;
using Sim;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Hud.Bars;

/// <summary>
/// The local player's experience inside the current level: thresholds are cumulative, so the bar
/// shows what was gained since the previous level's threshold out of that level's span; "MAX" at the last level.
/// </summary>
public sealed class LevelBar : Behaviour
{
    public const string MaxText = "MAX";

    public LevelData? LevelConfig { get; private set; }

    public Image? XpFill { get; set; }

    public Label? XpText { get; set; }

    /// <summary>Shown at the last level.</summary>
    public UINode? MaxLevelEffect { get; set; }

    public LevelInfo ActualLevel { get; private set; }

    public LevelInfo PreviousLevel { get; private set; }

    public int LevelsCount { get; private set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    /// <summary>The fill as computed (the image clamps what it draws).</summary>
    public float Fill { get; private set; }

    public void Setup(EventOnSetLevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.levelData is not { Levels.Count: > 0 } levels)
            return;
        LevelConfig = levels;
        var first = levels.Levels[0];
        ActualLevel = new LevelInfo { LevelNumber = first.LevelNumber, XpToLevelUp = first.XpToLevelUp };
        LevelsCount = levels.Levels.Count;
        SetFill(0f);
        XpText?.Text = string.Create(CultureInfo.InvariantCulture, $"0/{first.XpToLevelUp.AsFloat}");
    }

    public void OnGainXp(EventOnGainXp gained)
    {
        ArgumentNullException.ThrowIfNull(gained);
        UpdateXpBar(gained.currentLevel, gained.currentXp.AsFloat);
    }

    public void UpdateXpBar(LevelInfo level, float xp)
    {
        if (LevelsCount == level.LevelNumber + 1)
        {
            if (MaxLevelEffect is { Object.ActiveSelf: false } effect)
            {
                effect.Active(true);
                XpText?.Text = MaxText;
                SetFill(1f);
            }
            return;
        }
        if (level.LevelNumber == 0)
        {
            var threshold = level.XpToLevelUp.AsFloat;
            SetFill(threshold > 0f ? xp / threshold : 1f);
            XpText?.Text = string.Create(CultureInfo.InvariantCulture, $"{xp}/{threshold}");
            return;
        }
        if (level.LevelNumber == PreviousLevel.LevelNumber)
        {
            Log.Warning("Current level = Previous level? \n Returning to prevent division by zero");
            return;
        }
        var start = PreviousLevel.XpToLevelUp.AsFloat;
        var gainedXp = (int)(xp - start);
        var needed = (int)(level.XpToLevelUp.AsFloat - start);
        // A level whose span is empty is complete: a full bar, never a division by zero.
        SetFill(needed > 0 ? (float)((decimal)gainedXp / needed) : 1f);
        XpText?.Text = string.Create(CultureInfo.InvariantCulture, $"{gainedXp}/{needed}");
    }

    public void OnLevelUp(EventOnLevelUp levelUp)
    {
        ArgumentNullException.ThrowIfNull(levelUp);
        PreviousLevel = ActualLevel;
        ActualLevel = levelUp.newLevel;
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        XpFill?.FillAmount = fill;
    }
}
