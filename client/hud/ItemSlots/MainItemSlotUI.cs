using Sim;
using Sim.Bindings;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Client;

namespace Tolvaran.Hud.ItemSlots;

/// <summary>
/// The main slot, the equipped item: a tap uses it (never a weapon), a one-second hold drops it. The
/// drop filler grows while held, the use filler while the use animation runs.
/// </summary>
public sealed class MainItemSlotUI : ItemSlotUI
{
    public const float HOLD_TIME_TO_DROP = 1.0f;

    /// <summary>The fallback length of a use animation, in seconds.</summary>
    public const float DefaultUseSeconds = 0.1f;

    private Tween? _holdButtonTween;
    private Tween? _useButtonTween;

    /// <summary>Raised when the main slot emptied; the panel closes the slots up and every slot may swap again (the scene's signal tells the tutorial's use-item step).</summary>
    public event Action? OnUpdateMainSlot;

    /// <summary>Raised when a use starts (true) and ends (false).</summary>
    public event Action<bool>? OnUsingItemToggle;

    public Image? ImageDropFiller { get; set; }

    public Image? ImageUseFiller { get; set; }

    public bool IsHolding { get; private set; }

    public override void PointerDown()
    {
        if (ItemData is null || !Interactable || Frozen(PlayerCommandType.UseItemCommand))
            return;
        IsHolding = true;
        if (Frozen(PlayerCommandType.DropItemCommand))
            return;
        _holdButtonTween?.Kill();
        _holdButtonTween = Fill(ImageDropFiller, HOLD_TIME_TO_DROP).OnComplete(Drop);
    }

    public override void PointerUp()
    {
        if (ItemData is not { } item || !Interactable || Frozen(PlayerCommandType.UseItemCommand))
            return;
        _holdButtonTween?.Kill();
        _holdButtonTween = null;
        ImageDropFiller?.FillAmount = 0f;
        if (IsHolding && item.ItemType != ItemType.Weapon && Link.CanUse(item, OwnerEntity))
            StartUse(item);
        IsHolding = false;
    }

    /// <summary>Seconds of an item's use animation: a usable item's own, else a tenth of a second.</summary>
    public static float UseSecondsOf(ItemData item) =>
        item is UsableData && ClientAssetDatabase.FindCurrent<UsableDataAsset>(item.Guid) is { } asset ? asset.AnimationDuration : DefaultUseSeconds;

    protected override void OnDestroy()
    {
        _holdButtonTween?.Kill();
        _useButtonTween?.Kill();
        OnUpdateMainSlot = null;
        OnUsingItemToggle = null;
        base.OnDestroy();
    }

    private void Drop()
    {
        _holdButtonTween = null;
        RequestCommand(SlotIndex, 0);
        OnUpdateMainSlot?.Invoke();
        Link.Signals()?.UpdateMainSlot();
        IsHolding = false;
        ImageDropFiller?.FillAmount = 0f;
    }

    private void StartUse(ItemData item)
    {
        Interactable = false;
        RequestCommand(SlotIndex, 1);
        OnUsingItemToggle?.Invoke(true);
        _useButtonTween?.Kill();
        _useButtonTween = Fill(ImageUseFiller, UseSecondsOf(item)).OnComplete(() =>
        {
            _useButtonTween = null;
            OnUsingItemToggle?.Invoke(false);
            OnUpdateMainSlot?.Invoke();
            Link.Signals()?.UpdateMainSlot();
            Interactable = true;
            ImageUseFiller?.FillAmount = 0f;
        });
    }

    // Steps past a tenth show on the filler, so a quick tap does not flash it.
    private Tween Fill(Image? filler, float seconds) =>
        TweenManager.Of(World).Progress(p =>
        {
            if (p > 0.1f && filler is not null)
                filler.FillAmount = p;
        }, seconds).SetEase(Ease.Linear).SetTarget(Owner);
}
