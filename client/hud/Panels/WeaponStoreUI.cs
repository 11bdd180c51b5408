/*
 * Shows a match's weapon store and keeps its entries in step with the player's weapon points.
 * Compose has to run first, as it builds the nodes and buttons; Setup then looks up the store data
 * and either hides the panel or passes the data to UseStore, which fills the buttons and
 * subscribes to the events. The points handlers ignore other entities, store the new amount and,
 * except for overtime points, call CheckAvailableWeapons at once. A click on an entry only sends a
 * command, and the points change when an event reports them. Update and LateUpdate add a points
 * check and the closing of the list.
 */
using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Assets;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The in-match weapon store (panel WeaponStoreUI): the match's store weapons with their costs in
/// weapon points, sorted by rising cost; an affordable entry sends a purchase. Present only when the
/// match has a store.
/// </summary>
public sealed class WeaponStoreUI : HudPanel
{
    public const int ButtonCount = 4;
    public const string InventoryFullKey = "Hud/InventoryFull";
    public const float WarningSeconds = 2f;

    /// <summary>
    /// Ids of the pointers already seen down, so that LateUpdate reacts to a press once and not on
    /// each frame it is held.
    /// </summary>
    private readonly HashSet<int> _pressed = [];
    private WeaponStoreButton[] _buttons = [];
    /// <summary>
    /// The amount Update last dealt with; a difference from CurrentPointsAmount is what makes it
    /// look again.
    /// </summary>
    private int _observedPoints;
    /// <summary>
    /// Gates Update alone: set by UseStore, cleared when the match ends or the panel is destroyed.
    /// The event handlers work without it.
    /// </summary>
    private bool _watching;
    private Tween? _warningTimer;

    public UINode? Root { get; set; }

    public Button? WeaponStoreOpenButton { get; set; }

    public UINode? WeaponStoreRoot { get; set; }

    public Label? WeaponStorePointsText { get; set; }

    public UINode? NotificationBadge { get; set; }

    public Label? WeaponsAvailableAmount { get; set; }

    public UINode? InventoryFullWarning { get; set; }

    public IReadOnlyList<WeaponStoreButton> Buttons => _buttons;

    public WeaponStoreData? WeaponStoreData { get; private set; }

    public int CurrentPointsAmount { get; private set; }

    public bool IsListOpen => WeaponStoreRoot?.Object.ActiveSelf ?? false;

    public bool BadgeShown => NotificationBadge?.Object.ActiveSelf ?? false;

    public string AvailableText => WeaponsAvailableAmount?.Text ?? "";

    /// <summary>
    /// Replaces the whole set, so call it before UseStore, which wires and fills just the buttons
    /// held at that moment.
    /// </summary>
    public void UseButtons(params WeaponStoreButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        _buttons = buttons;
    }

    /// <summary>Shows the store when the match has one (its singleton); a match without stays hidden.</summary>
    public void Setup(EntityRef actorEntity)
    {
        SetUpFor(actorEntity);
        // The store is fixed for the whole match: the verified frame tells it as well as the predicted one.
        if (Link.Verified() is not { } frame || !frame.TryGetSingleton<WeaponStoreMatchComponent>(out var store)
            || frame.FindAsset<WeaponStoreData>(store.WeaponStoreData.Id) is not { } data)
        {
            Root?.Active(false);
            return;
        }
        // The lookup closes over the verified frame and is used only while UseStore runs, to turn
        // each listed asset id into a weapon name.
        UseStore(data, id => frame.FindAsset<ItemData>(id));
    }

    /// <summary>
    /// Fills the buttons from the store's list, each named by its weapon's term (the weapon asset's name);
    /// buttons past the list's end are hidden.
    /// </summary>
    public void UseStore(WeaponStoreData data, Func<AssetGuid, ItemData?>? findWeapon = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        Root?.Active(true);
        WeaponStoreData = data;
        for (var i = 0; i < _buttons.Length; i++)
        {
            var button = _buttons[i];
            // Removed before the listed check, so a second call neither sends two commands a click
            // nor leaves a hidden button wired.
            button.OnClicked -= SendWeaponStoreCommand;
            var listed = i < data.weaponsList.Count;
            button.Owner.SetActive(listed);
            if (!listed)
                continue;
            button.Setup(data.weaponsList[i]);
            // Without a lookup, or when it finds no weapon, the name is shown as an empty term.
            if (button.NameText is { } name)
                ShowTerm(name, findWeapon?.Invoke(data.weaponsList[i].WeaponAsset.Id)?.Name ?? "");
            button.OnClicked += SendWeaponStoreCommand;
        }
        // Has to come before the subscriptions below: it clears those of an earlier call, and
        // placed after them it would drop the new ones.
        Link.Unsubscribe(this);
        Link.On<EventOnWeaponStorePointsUpdate>(this, OnWeaponStoreUpdate);
        Link.On<EventOnWeaponBought>(this, OnWeaponBought);
        Link.On<EventOnMatchStateUpdated>(this, CheckIfMatchEnded);
        Link.On<EventOnWeaponStoreWarning>(this, OnWeaponStoreWarning);
        Link.On<EventOnWeaponStoreOvertimePoints>(this, OnWeaponStoreOvertime);
        // Removed first because the handler is a toggle: registered twice, it would open and close
        // the list in the same click.
        WeaponStoreOpenButton?.Clicked.RemoveListener(OnWeaponStoreClick);
        WeaponStoreOpenButton?.Clicked.AddListener(OnWeaponStoreClick);
        // The present amount is the baseline, so Update reacts only to changes made after the
        // store is in use.
        _observedPoints = CurrentPointsAmount;
        _watching = true;
    }

    /// <summary>
    /// Changes nothing locally: the points and the list stay as they are until OnWeaponBought
    /// reports the purchase.
    /// </summary>
    public void SendWeaponStoreCommand(byte id) => Link.Send(new WeaponStoreCommand { entityRef = ActorEntity, StoreItemIndex = id });

    public void OnWeaponStoreClick() => WeaponStoreRoot?.Active(!IsListOpen);

    public void CloseStore()
    {
        if (IsListOpen)
            WeaponStoreRoot?.Active(false);
    }

    /// <summary>
    /// Updates the amount and its text but not the locks; a caller that wants those to follow calls
    /// CheckAvailableWeapons as well.
    /// </summary>
    public void SetCurrentWeaponPoints(int points)
    {
        CurrentPointsAmount = points;
        WeaponStorePointsText?.Text = points.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeAvailableWeaponsText(int count) => WeaponsAvailableAmount?.Text = count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Unlocks the entries the points reach, in rising cost, and counts them.</summary>
    public void CheckAvailableWeapons()
    {
        // Locks all buttons first, so the early returns below leave everything not reached locked,
        // including when there is no store data.
        foreach (var button in _buttons)
            button.ChangeAvailability(false);
        if (WeaponStoreData is not { } data)
            return;
        // The list may be longer or shorter than the row of buttons; the smaller count keeps both
        // indexes in range.
        var entries = Math.Min(data.weaponsList.Count, _buttons.Length);
        for (var i = 0; i < entries; i++)
        {
            var affordable = CurrentPointsAmount >= data.weaponsList[i].ItemCost;
            _buttons[i].ChangeAvailability(affordable);
            // Relies on the list's rising cost: the first entry out of reach ends the search, and
            // its index is the number of affordable ones. With costs 100, 200, 300, 500 and 250
            // points, entries 0 and 1 unlock, entry 2 stops the loop and the badge reads 2.
            if (!affordable)
            {
                // Failing at the very first entry means nothing can be bought, so the badge goes
                // away.
                if (i == 0 && BadgeShown)
                    NotificationBadge?.Active(false);
                ChangeAvailableWeaponsText(i);
                return;
            }
            // The last entry is affordable too, so the count is the full number of entries: i is 3
            // for four of them, and the text becomes 4.
            if (i == entries - 1)
            {
                ChangeAvailableWeaponsText(i + 1);
                return;
            }
            if (!BadgeShown)
                NotificationBadge?.Active(true);
        }
        // Reached only when there are no entries, since each pass over a non-empty list ends in
        // one of the returns above.
        ChangeAvailableWeaponsText(0);
    }

    public void OnWeaponStoreUpdate(EventOnWeaponStorePointsUpdate update)
    {
        ArgumentNullException.ThrowIfNull(update);
        // An unchanged amount is dropped here, which spares relocking and unlocking the buttons
        // for nothing.
        if (update.Entity != ActorEntity || update.amount == CurrentPointsAmount)
            return;
        SetCurrentWeaponPoints(update.amount);
        CheckAvailableWeapons();
    }

    public void OnWeaponStoreOvertime(EventOnWeaponStoreOvertimePoints overtime)
    {
        ArgumentNullException.ThrowIfNull(overtime);
        // Leaves the locks alone; Update notices the new amount and rechecks them when it equals a
        // listed cost.
        if (overtime.Entity == ActorEntity)
            SetCurrentWeaponPoints(overtime.amount);
    }

    public void OnWeaponBought(EventOnWeaponBought bought)
    {
        ArgumentNullException.ThrowIfNull(bought);
        if (bought.Entity != ActorEntity)
            return;
        // Unlike the plain points update, this has no check for an equal amount: the list must
        // close after a purchase whatever the new total.
        SetCurrentWeaponPoints(bought.newWeaponPointsAmount);
        CheckAvailableWeapons();
        CloseStore();
    }

    public void OnWeaponStoreWarning(EventOnWeaponStoreWarning warning)
    {
        ArgumentNullException.ThrowIfNull(warning);
        // A warning already on screen is left to run out, so repeated events neither extend it nor
        // start a second timer.
        if (warning.Entity != ActorEntity || !warning.isInventoryFull || InventoryFullWarning is not { } text || text.Object.ActiveSelf)
            return;
        text.Active(true);
        _warningTimer = TweenManager.Of(World).Sequence().AppendInterval(WarningSeconds).AppendCallback(() => text.Active(false)).SetTarget(Owner);
    }

    public void CheckIfMatchEnded(EventOnMatchStateUpdated updated)
    {
        ArgumentNullException.ThrowIfNull(updated);
        if (updated.State == MatchState.Ended)
            _watching = false;
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root.Add("Store").Anchors(new Vector2(1f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(1f, 1f)).Size(new Vector2(300f, 64f)).Offset(new Vector2(-20f, -110f));
        var open = Root.Add("Open").Anchors(new Vector2(1f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(1f, 1f)).Size(new Vector2(150f, 56f))
            .Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 14f).Button();
        WeaponStoreOpenButton = open.Get<Button>();
        open.Add("Coin").Anchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(34f)).Offset(new Vector2(10f, 0f))
            .Image(LobbyStyle.Hud.Accent, set: i => i.CornerRadius = 17f);
        WeaponStorePointsText = open.Add("Points").Stretch(52f, 0f, 8f, 0f).Label("0", 26f, LobbyStyle.Hud.Ink, TextAlignment.Left).Get<Label>();
        NotificationBadge = Widgets.Badge(open, "Badge", "0", LobbyStyle.Hud.Danger, 30f).Anchors(Vector2.One, Vector2.One).Offset(new Vector2(-4f, -4f));
        // The panel is built inactive: the badge's label is found among inactive children too.
        WeaponsAvailableAmount = NotificationBadge.Object.GetComponentInChildren<Label>(includeInactive: true);
        NotificationBadge.Active(false);
        // Each entry takes 62 units, 54 of height and a gap of 8, so four need 248. The last
        // starts at 8 + 3 * 62 = 194 and ends at 248, the list's lower edge; change the 62 here
        // and in the entry offsets together.
        WeaponStoreRoot = Root.Add("List").Anchors(new Vector2(1f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(1f, 1f)).Size(new Vector2(300f, ButtonCount * 62f))
            .Offset(new Vector2(0f, -64f)).Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = 14f);
        var buttons = new List<WeaponStoreButton>();
        for (var i = 0; i < ButtonCount; i++)
        {
            var entry = WeaponStoreRoot.Add("Entry" + i).Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(-16f, 54f))
                .Offset(new Vector2(0f, -8f - (i * 62f))).Image(LobbyStyle.Hud.PlateSolid, set: img => img.CornerRadius = 10f).Button();
            var button = entry.Object.AddComponent<WeaponStoreButton>();
            button.StoreButton = entry.Get<Button>();
            button.NameText = entry.Add("Name").Stretch(14f, 0f, 90f, 0f).Label("", 22f, LobbyStyle.Hud.Ink, TextAlignment.Left).Get<Label>();
            button.CostText = entry.Add("Cost").Stretch(200f, 0f, 14f, 0f).Label("0", 22f, LobbyStyle.Hud.Accent, TextAlignment.Right).Get<Label>();
            buttons.Add(button);
        }
        UseButtons([.. buttons]);
        WeaponStoreRoot.Active(false);
        InventoryFullWarning = root.Add("InventoryFull").At(new Vector2(0.5f, 0.7f), new Vector2(420f, 48f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 12f);
        InventoryFullWarning.Add("Text").Stretch().Label("", 22f, LobbyStyle.Hud.Danger, TextAlignment.Center).Term(InventoryFullKey);
        InventoryFullWarning.Active(false);
    }

    protected override void Start()
    {
        base.Start();
        // Compose leaves the warning inactive, so its label is found only with inactive children
        // included.
        if (InventoryFullWarning?.Object.GetComponentInChildren<Label>(includeInactive: true) is { } text)
            ShowTerm(text, InventoryFullKey);
    }

    protected override void Update()
    {
        base.Update();
        if (!_watching || CurrentPointsAmount == _observedPoints)
            return;
        _observedPoints = CurrentPointsAmount;
        // Rechecks when the amount lands exactly on a listed cost: with a cost of 100, a step from
        // 99 to 100 does it and one from 100 to 101 does not.
        if (WeaponStoreData is { } data && data.weaponsList.Any(e => e.ItemCost == CurrentPointsAmount))
            CheckAvailableWeapons();
    }

    // A press outside the UI closes the open list.
    protected override void LateUpdate()
    {
        var pressedNow = false;
        foreach (var pointer in World.Backend.Input.Pointers)
        {
            // The order of the tests matters: the id is added before the UI test, so a press that
            // begins on the UI is remembered and does not close the list when dragged off it.
            if (pointer.Pressed && _pressed.Add(pointer.Id) && !World.Pointer.IsPointerOverUI(pointer.Id))
                pressedNow = true;
            else if (!pointer.Pressed)
                _pressed.Remove(pointer.Id);
        }
        if (pressedNow && IsListOpen)
            CloseStore();
    }

    protected override void OnDestroy()
    {
        _watching = false;
        // Stops a pending hide from running against the warning node once the panel is gone.
        _warningTimer?.Kill();
        foreach (var button in _buttons)
            button.OnClicked -= SendWeaponStoreCommand;
        Link.Unsubscribe(this);
        base.OnDestroy();
    }
}
