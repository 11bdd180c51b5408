using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The local actor's item slots (panel InventoryUI): tap the main slot to use, hold it a second to
/// drop, tap another slot to swap it in. The pictures change at once and the same change goes to the
/// simulation as an item command; looted items arrive as simulation events.
/// </summary>
public sealed class InventoryUI : HudPanel
{
    public const float MainSlotSize = 118f;
    public const float SlotSize = 84f;

    private ItemSlotUI[] _slots = [];
    private GameplayInputControl? _listened;

    public IReadOnlyList<ItemSlotUI> Slots => _slots;

    public MainItemSlotUI? MainSlot => _slots.Length > 0 ? _slots[0] as MainItemSlotUI : null;

    public GameplayInputControl? InputControl { get; private set; }

    public bool DropInventoryWhenDead { get; private set; }

    /// <summary>Takes the slots (index 0 the main slot) and wires their requests and the main slot's notifications.</summary>
    public void UseSlots(params ItemSlotUI[] slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _slots = slots;
        foreach (var slot in _slots)
        {
            slot.Link = Link;
            slot.OnSendItemCommand += SendItemCommand;
        }
        if (MainSlot is not { } main)
            return;
        main.OnUpdateMainSlot += UpdateMainSlot;
        foreach (var slot in _slots)
        {
            main.OnUpdateMainSlot += slot.SetButtonInteractable;
            main.OnUsingItemToggle += slot.UsingItemToggle;
        }
    }

    public void Setup(EntityRef actorEntity, GameplayInputControl? inputControl)
    {
        SetUpFor(actorEntity);
        InputControl = inputControl;
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].Link = Link;
            _slots[i].SetupSlot((byte)i, actorEntity);
        }
        ListenInput();
        // A match setting, the same in every frame of the match: read from the verified frame like every other panel.
        DropInventoryWhenDead = Link.Verified() is { } frame && frame.HasSingleton<Sim.Match>()
            && frame.FindAsset<MatchSettingsData>(frame.GetSingleton<Sim.Match>().MatchSettings.Id) is { DropInventoryWhenDead: true };
    }

    /// <summary>Hooks the input control's item events; a second set-up does not hook them twice.</summary>
    public void ListenInput()
    {
        StopListening();
        if (InputControl is not { } control)
            return;
        control.OnUseItem += TapMainSlot;
        control.OnSelectItem += SelectSlot;
        control.OnMainInventoryButtonDown += PressMainSlot;
        control.OnMainInventoryButtonUp += ReleaseMainSlot;
        _listened = control;
    }

    public void SendItemCommand(byte slot, byte type)
    {
        if (type == 2)
            SwapItem(slot);
        Link.Send(new ItemCommand { ItemSlot = slot, ActorEntity = ActorEntity, ItemCommandTypeId = type });
    }

    /// <summary>Exchanges the items shown by the main slot and another.</summary>
    public void SwapItem(byte slot)
    {
        if (slot >= _slots.Length)
            return;
        var main = _slots[0].ItemData;
        _slots[0].UpdateSlot(_slots[slot].ItemData);
        _slots[slot].UpdateSlot(main);
    }

    /// <summary>The main slot emptied: the rest close up towards it and the simulation is told.</summary>
    public void UpdateMainSlot()
    {
        if (_slots.Length == 0)
            return;
        _slots[0].UpdateSlot(null);
        if (HasItemInInventory())
            UpdateInventory();
        SendItemCommand(0, 3);
    }

    /// <summary>Moves items towards slot 0 up to the first empty slot after it.</summary>
    public void UpdateInventory()
    {
        for (var i = 0; i + 1 < _slots.Length; i++)
        {
            if (_slots[i + 1].ItemData is not { } next)
                return;
            _slots[i].UpdateSlot(next);
            _slots[i + 1].UpdateSlot(null);
        }
    }

    public bool HasItemInInventory() => _slots.Any(s => s.ItemData is not null);

    public void OnItemLootedCallback(EventOnItemLooted looted)
    {
        ArgumentNullException.ThrowIfNull(looted);
        if (looted.ownerRef == ActorEntity && looted.slotIndex < _slots.Length)
            _slots[looted.slotIndex].UpdateSlot(looted.itemData);
    }

    public void OnDie(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        if (died.Victim != ActorEntity || !DropInventoryWhenDead)
            return;
        foreach (var slot in _slots)
            slot.UpdateSlot(null);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var bar = root.Add("Slots").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f))
            .Size(new Vector2(MainSlotSize + (3 * (SlotSize + 12f)), MainSlotSize)).Offset(new Vector2(0f, 20f));
        var mainNode = bar.Add("MainSlot").Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(MainSlotSize));
        var main = ItemSlotUI.Build<MainItemSlotUI>(mainNode, MainSlotSize);
        main.ImageDropFiller = Filler(mainNode, "DropFiller", LobbyStyle.Hud.Danger with { A = 150 }, FillMethod.Radial360);
        main.ImageUseFiller = Filler(mainNode, "UseFiller", LobbyStyle.Hud.Ready with { A = 150 }, FillMethod.Vertical);
        var slots = new List<ItemSlotUI> { main };
        for (var i = 1; i < ItemCommand.InventorySlots; i++)
        {
            var node = bar.Add("Slot" + i).Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(SlotSize))
                .Offset(new Vector2(-(MainSlotSize + 12f + ((i - 1) * (SlotSize + 12f))), 0f));
            slots.Add(ItemSlotUI.Build<ItemSlotUI>(node, SlotSize));
        }
        UseSlots([.. slots]);
    }


    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnItemLooted>(this, OnItemLootedCallback);
        Link.On<EventOnDie>(this, OnDie);
        Link.On<EventOnSilenced>(this, e =>
        {
            foreach (var slot in _slots)
                slot.OnSilenced(e);
        });
    }

    protected override void OnDestroy()
    {
        StopListening();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    private static Image Filler(UINode slot, string name, Color color, FillMethod method) =>
        slot.Add(name).Stretch().Image(color, set: i =>
        {
            i.FillMethod = method;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
            i.CornerRadius = MainSlotSize / 5f;
        }).Get<Image>();

    private void StopListening()
    {
        if (_listened is not { } control)
            return;
        control.OnUseItem -= TapMainSlot;
        control.OnSelectItem -= SelectSlot;
        control.OnMainInventoryButtonDown -= PressMainSlot;
        control.OnMainInventoryButtonUp -= ReleaseMainSlot;
        _listened = null;
    }

    private void TapMainSlot()
    {
        PressMainSlot();
        ReleaseMainSlot();
    }

    private void PressMainSlot() => MainSlot?.PointerDown();

    private void ReleaseMainSlot() => MainSlot?.PointerUp();

    private void SelectSlot(byte slot)
    {
        if (slot < _slots.Length)
            _slots[slot].PointerDown();
    }
}
