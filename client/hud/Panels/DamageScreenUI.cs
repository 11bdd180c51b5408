using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The red frame around the screen (panel DamageScreenUI): a 0.4 s flash when the local actor is hit,
/// an endless pulse while it is down; damage taken while down does not flash.
/// </summary>
public sealed class DamageScreenUI : HudPanel
{
    public const float FlashSeconds = 0.2f;
    public const float PulseSeconds = 0.5f;

    private Tween? _damageTakenAnimation;
    private Tween? _crawlAnimation;
    private UINode? _flashed;

    /// <summary>The frame, drawn as four red edges inside a rect stretched over the screen.</summary>
    public UINode? RedFrame { get; set; }

    public Vector2 DefaultSize { get; private set; }

    public bool IsCrawling { get; private set; }

    public bool IsFlashing => _damageTakenAnimation is { IsActive: true, IsComplete: false };

    public bool IsPulsing => _crawlAnimation is { IsActive: true };

    public void Setup(EntityRef actorEntity)
    {
        SetUpFor(actorEntity);
        DefaultSize = RedFrame?.Rect.SizeDelta ?? Vector2.Zero;
        Link.Unsubscribe(this);
        Link.On<EventOnCrawlingChanged>(this, OnCrawlingStateChanged);
        Link.On<EventOnDamageApplied>(this, OnDamageTaken);
    }

    public void OnDamageTaken(EventOnDamageApplied damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (damage.EntityRef != ActorEntity || IsCrawling || RedFrame is not { } frame)
            return;
        frame.Active(true);
        frame.Rect.SizeDelta = DefaultSize;
        // The flash is kept (auto-kill off) and played again at each hit as a new one would: a tween a hit was garbage.
        if (_damageTakenAnimation is Tweener<Vector2> { IsActive: true } kept && ReferenceEquals(_flashed, frame))
        {
            kept.ChangeEndValue(DefaultSize * 0.1f);
            kept.RestartAsNew();
            return;
        }
        _damageTakenAnimation?.Kill();
        _flashed = frame;
        _damageTakenAnimation = frame.Rect.DOSizeDelta(DefaultSize * 0.1f, FlashSeconds).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnComplete(EndDamageAnimation).SetTarget(Owner).SetAutoKill(false);
    }

    public void OnCrawlingStateChanged(EventOnCrawlingChanged changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        if (changed.Entity != ActorEntity || RedFrame is not { } frame)
            return;
        IsCrawling = changed.IsCrawling;
        if (IsCrawling)
        {
            _damageTakenAnimation?.Kill();
            frame.Active(true);
            frame.Rect.SizeDelta = DefaultSize;
            _crawlAnimation?.Kill();
            _crawlAnimation = frame.Rect.DOSizeDelta(DefaultSize * 0.3f, PulseSeconds).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo).SetTarget(Owner);
            return;
        }
        _crawlAnimation?.Kill();
        EndDamageAnimation();
    }

    public void EndDamageAnimation()
    {
        if (RedFrame is not { } frame)
            return;
        frame.Active(false);
        frame.Rect.SizeDelta = DefaultSize;
    }

    /// <summary>
    /// The frame is a rect a little larger than the screen whose red edges show: shrinking its size
    /// (negative, as stretched rects are sized) pulls the edges in.
    /// </summary>
    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        RedFrame = root.Add("RedFrame").Anchors(Vector2.Zero, Vector2.One).Size(new Vector2(-36f, -36f));
        const float edge = 60f;
        var red = LobbyStyle.Hud.Danger with { A = 120 };
        RedFrame.Add("Top").Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, edge)).Image(red, set: NoRaycast);
        RedFrame.Add("Bottom").Anchors(Vector2.Zero, new Vector2(1f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(0f, edge)).Image(red, set: NoRaycast);
        RedFrame.Add("Left").Anchors(Vector2.Zero, new Vector2(0f, 1f)).Pivot(new Vector2(0f, 0.5f)).Size(new Vector2(edge, -2f * edge)).Image(red, set: NoRaycast);
        RedFrame.Add("Right").Anchors(new Vector2(1f, 0f), Vector2.One).Pivot(new Vector2(1f, 0.5f)).Size(new Vector2(edge, -2f * edge)).Image(red, set: NoRaycast);
        RedFrame.Active(false);
    }

    protected override void OnDestroy()
    {
        _damageTakenAnimation?.Kill();
        _crawlAnimation?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    private static void NoRaycast(Image image) => image.RaycastTarget = false;
}
