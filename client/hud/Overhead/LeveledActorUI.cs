/*
 * Follows the shield and level events from Setup on and writes their values to the widgets; each
 * handler drops events of other entities, and a shield change can also send floating text through
 * Signals.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Overhead;

/// <summary>A bar with the actor's level and, when it has one, its shield.</summary>
public class LeveledActorUI : BaseActorUI
{
    public Label? Level { get; set; }

    public FloatingBar? ShieldUI { get; set; }

    public override void Setup(ITargetable targetableViewer, Vector3 heightOffset)
    {
        base.Setup(targetableViewer, heightOffset);
        On<EventOnShieldChanged>(OnShieldChanged);
        On<EventOnLevelUpdated>(OnLevelUpdated);
    }

    private void OnShieldChanged(EventOnShieldChanged changed)
    {
        if (changed.EntityRef != Entity || ShieldUI is not { } shield || TargetableViewer is not { } targetable)
            return;
        shield.OnBarValueChanged(changed.CurrentShield.AsFloat, changed.MaxShield.AsFloat);
        // The bar is already set here, so an event with a zero amount still updates current and
        // maximum shield and only skips the text.
        if (changed.Amount.RawValue == 0 || Signals is not { HasFloatingTextListeners: true } signals)
            return;
        // The local actor's text is sent even on grass; another actor's is held back there,
        // because the text appears at its position.
        if (targetable.IsLocal || !TargetableHelper.IsActorOnGrass(targetable))
            signals.FloatingText(FloatingTextType.Shield, changed.Amount.AsFloat.ToString("0", CultureInfo.InvariantCulture), targetable.EntityView.Transform.Position);
    }

    private void OnLevelUpdated(EventOnLevelUpdated updated)
    {
        if (updated.entityRef == Entity)
            Level?.Text = updated.newLevel.LevelNumber.ToString(CultureInfo.InvariantCulture);
    }
}
