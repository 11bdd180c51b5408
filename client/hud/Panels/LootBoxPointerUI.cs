using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The pointer to the loot box that drops during a match (panel LootBoxPointerUI): a landing countdown
/// first, then an arrow with the distance, hidden while the box is on screen and gone once it is opened.
/// </summary>
public sealed class LootBoxPointerUI : HudPanel
{
    public const string ParachuteSound = "event:/SFX/Interactable/LootBox/Parachute";

    private Sequence? _countdown;

    public Transform? Player { get; private set; }

    public Transform? LootBox { get; private set; }

    /// <summary>The box's first renderer: what must be on screen for the pointer to step aside.</summary>
    public Renderer? LootRenderer { get; private set; }

    public EntityRef LootEntity { get; private set; }

    public UINode? MainRect { get; set; }

    public UINode? Pointer { get; set; }

    public UINode? Gift { get; set; }

    public Label? CountdownText { get; set; }

    public DistanceMeasureUI? DistanceMeasure { get; set; }

    public bool IsPointerShowing { get; private set; }

    public bool IsShown => MainRect?.Object.ActiveSelf ?? false;

    public Action<string>? PlaySound { get; set; }

    public void SetupPlayer(Transform player)
    {
        SetupCount++;
        Player = player;
    }

    /// <summary>The loot box's view hands in its transform when it starts.</summary>
    public void SetupLoot(Transform loot)
    {
        ArgumentNullException.ThrowIfNull(loot);
        LootBox = loot;
        DistanceMeasure?.Loot = loot;
        LootRenderer = loot.Owner.GetComponentInChildren<Renderer>(includeInactive: true);
    }

    public void OnLootBoxSpawn(EventOnLootBoxSpawn spawned)
    {
        ArgumentNullException.ThrowIfNull(spawned);
        MainRect?.Active(true);
        ShowPointer(false);
        LootEntity = spawned.boxEntity;
        CountDownTimer((int)(spawned.warningTime.RawValue >> 16));
        PlaySound?.Invoke(ParachuteSound);
    }

    public void OnLootBoxOpened(EventOnLootBoxOpened opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        if (opened.boxEntity != LootEntity)
            return;
        MainRect?.Active(false);
        LootBox = null;
    }

    /// <summary>Shows time, time − 1, …, 0 a second each, then the arrow and distance.</summary>
    public void CountDownTimer(int time)
    {
        _countdown?.Kill();
        var sequence = TweenManager.Of(World).Sequence();
        for (var i = time; i >= 0; i--)
        {
            var shown = i.ToString(CultureInfo.InvariantCulture);
            sequence.AppendCallback(() => CountdownText?.Text = shown);
            sequence.AppendInterval(1.0);
        }
        sequence.AppendCallback(() =>
        {
            CountdownText?.Text = "";
            SetDistanceMeasure();
        });
        _countdown = sequence.SetTarget(Owner) as Sequence;
    }

    public void SetDistanceMeasure()
    {
        DistanceMeasure?.Player = Player;
        ShowPointer(true);
    }

    public void ShowPointer(bool enabled)
    {
        IsPointerShowing = enabled;
        Pointer?.Active(enabled);
        DistanceMeasure?.Owner.SetActive(enabled);
        Gift?.Active(enabled);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Beside the match bar in the top middle: clear of the kill feed on the left, the drop warning under the
        // bar and the weapon store's button in the top right.
        MainRect = root.Add("LootBox").Anchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(120f, 120f)).Offset(new Vector2(220f, -8f));
        Pointer = MainRect.Add("Pointer").At(new Vector2(0.5f), new Vector2(96f));
        // The tip stands to the right: the arrow turns anticlockwise from the world's +x, which is right on screen.
        Pointer.Add("Tip").At(new Vector2(1f, 0.5f), new Vector2(24f)).Rotate(45f).Image(LobbyStyle.Hud.Accent, set: i => i.RaycastTarget = false);
        Gift = MainRect.Add("Gift").At(new Vector2(0.5f), new Vector2(56f)).Image(LobbyStyle.Hud.Accent, set: i =>
        {
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
        });
        Gift.Add("Ribbon").At(new Vector2(0.5f), new Vector2(10f, 56f)).Image(LobbyStyle.Hud.Danger, set: i => i.RaycastTarget = false);
        CountdownText = MainRect.Add("Countdown").Stretch().Label("", 44f, LobbyStyle.Hud.Ink, TextAlignment.Center, l =>
        {
            l.Bold = true;
            l.OutlineWidth = 3f;
            l.OutlineColor = LobbyStyle.Hud.Outline;
        }).Get<Label>();
        var distance = MainRect.Add("Distance").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(120f, 30f));
        DistanceMeasure = distance.Object.AddComponent<DistanceMeasureUI>();
        DistanceMeasure.DistanceText = distance.Label("", 22f, LobbyStyle.Hud.Ink, TextAlignment.Center, l => l.OutlineWidth = 2f).Get<Label>();
        MainRect.Active(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        MainRect?.Active(false);
        Link.On<EventOnLootBoxSpawn>(this, OnLootBoxSpawn);
        Link.On<EventOnLootBoxOpened>(this, OnLootBoxOpened);
    }

    protected override void OnDisable()
    {
        MainRect?.Active(false);
        Link.Unsubscribe(this);
        base.OnDisable();
    }

    protected override void FixedUpdate()
    {
        if (Player is { } player && LootBox is { } box && IsAlive(box.Owner) && Pointer is { } pointer)
        {
            var angle = MathF.Atan2(player.Position.Z - box.Position.Z, player.Position.X - box.Position.X) * 180f / MathF.PI;
            if (angle < 0f)
                angle += 360f;
            pointer.Rotate(angle + 180f);
        }
        if (IsPointerShowing && LootRenderer is not null)
            CheckLootboxVisibility();
    }

    /// <summary>Hides the pointer while the box is on screen and brings it back when the box leaves.</summary>
    public void CheckLootboxVisibility()
    {
        var visible = IsRendererOnScreen();
        if (visible && IsShown)
            MainRect?.Active(false);
        else if (!visible && !IsShown && LootBox is { } box && IsAlive(box.Owner))
            MainRect?.Active(true);
    }

    // The world is drawn without culling, so "seen by a camera" is the renderer showing and inside the main camera's view.
    private bool IsRendererOnScreen()
    {
        if (LootRenderer is not { IsDestroyed: false } renderer || !renderer.Enabled || !renderer.Owner.ActiveInHierarchy || World.MainCamera is not { } camera)
            return false;
        var screen = camera.WorldToScreenPoint(renderer.Transform.Position);
        var size = World.ScreenSize;
        return screen.Z > 0f && screen.X > 0f && screen.X < size.X && screen.Y > 0f && screen.Y < size.Y;
    }
}
