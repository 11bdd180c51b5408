/*
 * Draws one weapon's magazine from calls made by its owner. Setup records where the plate rests,
 * OnEquip rebuilds the dividers as children of the fill and shows or hides the plate, and
 * UpdateAmmo sets only the fill. OnNoAmmoAttack runs one tween sequence at a time, and every way
 * that sequence ends leads back to the recorded position and normal colour. Setup therefore has to
 * come before the first empty shot, or the plate would come to rest at zero.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Bars;

/// <summary>
/// The local player's magazine under its bar: a fill of what is loaded with one divider between each
/// two bullets; an empty-magazine shot shakes it and flashes it red.
/// </summary>
public sealed class AmmoUI : Behaviour
{
    public const string EmptyGunSound = "event:/SFX/UI/EmptyGun";

    private Sequence? _sequence;
    private Vector2 _originalPosition;

    public Image? AmmoFill { get; set; }

    public Image? AmmoBase { get; set; }

    public Color NormalColor { get; set; } = LobbyStyle.Hud.PlateSolid;

    public Color WarningColor { get; set; } = LobbyStyle.Hud.Danger;

    public float TimeToAnimate { get; set; } = 0.4f;

    public Color DividerColor { get; set; } = LobbyStyle.Hud.Outline;

    /// <summary>Plays a sound at the display; none by default.</summary>
    public Action<string>? PlaySound { get; set; }

    /// <summary>
    /// Counts every child of the fill, so the fill must hold nothing but dividers; ClearSlots
    /// relies on the same rule.
    /// </summary>
    public int DividerCount => AmmoFill?.Owner.Transform.ChildCount ?? 0;

    public bool IsShown => AmmoBase?.Owner.ActiveSelf ?? false;

    public void Setup(bool hideOnStart)
    {
        if (hideOnStart)
            Hide();
        _originalPosition = AmmoBase?.RectTransform.AnchoredPosition ?? Vector2.Zero;
        _sequence?.Kill();
        _sequence = null;
    }

    /// <summary>
    /// The amount is a share of the full magazine, not a number of bullets.
    /// </summary>
    public void UpdateAmmo(float amount) => AmmoFill?.FillAmount = amount;

    public void OnEquip(ItemData? item)
    {
        // Cleared before the item is checked, so the old weapon's dividers go even when the new
        // item is no weapon.
        ClearSlots();
        if (item is not WeaponData weapon || weapon.ItemType != ItemType.Weapon || AmmoFill is not { } fill)
        {
            Hide();
            return;
        }
        var n = weapon.MagazineSize;
        var rect = fill.RectTransform;
        var width = rect.SizeDelta.X;
        for (var i = 1; i < n; i++)
        {
            // Measured from the middle of the anchors: width 120, four bullets and anchors at 0.5
            // give -30, 0 and 30. A magazine of one or none skips the loop, so there is no
            // division by zero.
            var x = (width / n * i) - ((rect.AnchorMin.X + rect.AnchorMax.X) / 2f * width);
            UINode.Of(rect).Add("Divider" + i).Anchors(new Vector2(0.5f), new Vector2(0.5f)).Size(new Vector2(2f, rect.SizeDelta.Y)).Offset(new Vector2(x, 0f))
                .Image(DividerColor, set: d => d.RaycastTarget = false);
        }
        AmmoBase?.Owner.SetActive(true);
    }

    public void OnNoAmmoAttack()
    {
        if (AmmoBase is not { } ammoBase)
            return;
        // Killing runs Restore, so a quick second shot starts from rest instead of adding to a
        // half-finished shake.
        _sequence?.Kill();
        var rect = ammoBase.RectTransform;
        var manager = TweenManager.Of(World);
        var sequence = manager.Sequence();
        sequence.Append(manager.Progress(p =>
        {
            // A damped punch of (10, 10) with ten swings.
            var swing = MathF.Sin(p * MathF.PI * 10f) * (1f - p);
            rect.AnchoredPosition = _originalPosition + (new Vector2(10f, 10f) * swing);
        }, TimeToAnimate).SetEase(Ease.Linear));
        // Joined to the shake, the red is reached halfway through it; the way back is appended
        // after it, so the default 0.4 s makes 0.6 s in all.
        sequence.Join(ammoBase.DOColor(WarningColor, TimeToAnimate / 2f));
        sequence.Append(ammoBase.DOColor(NormalColor, TimeToAnimate / 2f));
        sequence.OnComplete(Restore).OnKill(Restore).SetTarget(Owner);
        _sequence = sequence;
        PlaySound?.Invoke(EmptyGunSound);
    }

    public void Hide() => AmmoBase?.Owner.SetActive(false);

    /// <summary>Destroys every divider, last first.</summary>
    public void ClearSlots()
    {
        if (AmmoFill is not { } fill)
            return;
        var transform = fill.Owner.Transform;
        // Backwards, because each removal would shift the indexes of the children after it.
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            World.DestroyImmediate(transform.GetChild(i).Owner);
    }

    protected override void OnDestroy() => _sequence?.Kill();

    private void Restore()
    {
        if (AmmoBase is not { } ammoBase)
            return;
        ammoBase.Color = NormalColor;
        ammoBase.RectTransform.AnchoredPosition = _originalPosition;
    }
}
