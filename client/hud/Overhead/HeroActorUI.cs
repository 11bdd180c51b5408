using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// The bar of the hero form: over the local player it carries the hero-time ring that the hero panel
/// drives; over anybody else its life bar takes the ally or enemy colour.
/// </summary>
public sealed class HeroActorUI : AllyActorUI
{
    private HeroInventoryUI? _timerSource;

    public MaterialDatabase? MaterialDatabase { get; private set; }

    public Image? LifeBar { get; set; }

    public Image? HeroTimer { get; set; }

    public SceneObject? HeroTimerBox { get; set; }

    /// <summary>Whether the owner is on the local player's side; the HUD root decides it.</summary>
    public bool IsAlly { get; set; }

    /// <summary>The hero panel whose timer the local bar shows; the match director's unless set.</summary>
    public Func<HeroInventoryUI?> HeroPanel { get; set; } = () => GameSceneDirector.SceneInstance?.HeroInventoryUI;

    public void Construct(MaterialDatabase? materialDatabase = null) => MaterialDatabase = materialDatabase ?? MaterialDatabase;

    public override void Setup(ITargetable targetableViewer, Vector3 heightOffset)
    {
        base.Setup(targetableViewer, heightOffset);
        if (targetableViewer.IsLocal)
        {
            HeroTimerBox?.SetActive(true);
            HookTimer(HeroPanel());
            return;
        }
        var database = MaterialDatabase ?? Tolvaran.Match.Visuals.MaterialDatabase.From(TeamColorPalette.Default);
        LifeBar?.Color = IsAlly ? database.GetAllyHUDColor() : database.GetEnemyHUDColor();
    }

    public void UpdateTimer(float fillValue) => HeroTimer?.FillAmount = fillValue;

    protected override void OnDisable()
    {
        HookTimer(null);
        base.OnDisable();
    }

    private void HookTimer(HeroInventoryUI? panel)
    {
        _timerSource?.OnHeroTimerUpdate -= UpdateTimer;
        _timerSource = panel;
        _timerSource?.OnHeroTimerUpdate += UpdateTimer;
    }
}
