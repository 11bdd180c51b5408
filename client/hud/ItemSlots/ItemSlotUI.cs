using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.ItemSlots;

/// <summary>
/// One inventory slot: shows its item's picture, and a press asks the panel to swap the item into the
/// main slot unless a use is in progress or swapping is frozen.
/// </summary>
public class ItemSlotUI : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Tween? _silenceTimer;

    /// <summary>Asks for an item command (slot, type); the inventory panel sends it.</summary>
    public event Action<byte, byte>? OnSendItemCommand;

    public ItemData? ItemData { get; private set; }

    public Image? ItemImage { get; set; }

    public Label? ItemLabel { get; set; }

    public Image? SilenceIcon { get; set; }

    public byte SlotIndex { get; private set; }

    public EntityRef OwnerEntity { get; private set; }

    public HudLink Link { get; set; } = new();

    public bool Interactable { get; set; } = true;

    public bool CanSwap { get; private set; } = true;

    public bool IsUsingItem { get; private set; }

    public void SetupSlot(byte slotIndex, EntityRef owner)
    {
        SlotIndex = slotIndex;
        OwnerEntity = owner;
    }

    /// <summary>Shows an item, or the empty slot for none.</summary>
    public void UpdateSlot(ItemData? item)
    {
        ItemData = item;
        if (ItemImage is { } image)
            image.Color = item is null ? LobbyStyle.Hud.Plate : ItemIcons.PlateOf(item.ItemType);
        if (ItemLabel is { } label)
            label.Text = item is null ? "" : ItemIcons.InitialsOf(item);
    }

    public void SetButtonNotInteractable() => CanSwap = false;

    public void SetButtonInteractable() => CanSwap = true;

    public void UsingItemToggle(bool on) => IsUsingItem = on;

    public void OnPointerDown(PointerEvent pointer) => PointerDown();

    public void OnPointerUp(PointerEvent pointer) => PointerUp();

    /// <summary>The swap rule; the main slot holds and uses instead.</summary>
    public virtual void PointerDown()
    {
        if (ItemData is null || !CanSwap || IsUsingItem || Frozen(PlayerCommandType.SwapItemCommand))
            return;
        RequestCommand(SlotIndex, 2);
    }

    public virtual void PointerUp()
    {
    }

    /// <summary>The owner silenced: the slot locks and shows the silence icon for the effect's duration.</summary>
    public void OnSilenced(EventOnSilenced silenced)
    {
        ArgumentNullException.ThrowIfNull(silenced);
        if (silenced.Entity != OwnerEntity)
            return;
        Interactable = false;
        SilenceIcon?.Owner.SetActive(true);
        _silenceTimer?.Kill();
        var seconds = silenced.silenceSettings is { } settings ? settings.EffectDuration.AsFloat : 0f;
        _silenceTimer = TweenManager.Of(World).Sequence().AppendInterval(seconds).AppendCallback(() =>
        {
            Interactable = true;
            SilenceIcon?.Owner.SetActive(false);
        }).SetTarget(Owner);
    }

    /// <summary>Builds a slot's plate, initials and silence mark under a node.</summary>
    public static T Build<T>(UINode node, float size)
        where T : ItemSlotUI, new()
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = size / 5f);
        var slot = node.Object.AddComponent<T>();
        slot.ItemImage = node.Get<Image>();
        slot.ItemLabel = node.Add("Initials").Stretch().Label("", size * 0.4f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.OutlineWidth = 2f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        var silence = node.Add("Silenced").At(new Vector2(1f, 1f), new Vector2(size * 0.4f)).Image(LobbyStyle.Hud.Danger, set: i => i.CornerRadius = size * 0.2f);
        silence.Add("Mark").Stretch().Label("×", size * 0.3f, LobbyStyle.Hud.Ink);
        silence.Active(false);
        slot.SilenceIcon = silence.Get<Image>();
        return slot;
    }

    protected bool Frozen(PlayerCommandType kind) => (Link.FrozenCommands(OwnerEntity) & kind) != 0;

    protected void RequestCommand(byte slot, byte type)
    {
        OnSendItemCommand?.Invoke(slot, type);
        // The scene's signal too: the tutorial follows the swaps it teaches.
        Link.Signals()?.SendItemCommand(slot, type);
    }

    protected static Color Dimmed(Color color) => color with { A = 120 };

    protected override void OnDestroy()
    {
        _silenceTimer?.Kill();
        OnSendItemCommand = null;
    }
}
