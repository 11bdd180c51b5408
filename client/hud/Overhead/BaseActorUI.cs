using System.Globalization;
using System.Numerics;
using Sim;
using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Events;
using Tolvaran.Kit.Sessions;

namespace Tolvaran.Hud.Overhead;

/// <summary>
/// A bar floating over a targetable: health, nickname, the emote pop-up and the two target marks.
/// It listens to its match only while enabled: showing it again subscribes again, hiding it drops
/// every subscription, so a hidden bar receives nothing.
/// </summary>
public class BaseActorUI : Behaviour
{
    public const int DefaultNameCharacterLimit = 12;

    private ActorViewer? _visibilitySource;
    private HudLink? _emoteLink;
    private Runner? _emoteLinkGame;

    /// <summary>The view this bar belongs to; null until its first set-up.</summary>
    public ITargetable? TargetableViewer { get; private set; }

    /// <summary>The visible part of the bar, hidden while the actor cannot be seen.</summary>
    public SceneObject? HudBarRoot { get; set; }

    public Canvas? Canvas { get; private set; }

    public Label? NameTextUI { get; set; }

    public int NameCharacterLimit { get; set; } = DefaultNameCharacterLimit;

    public FloatingBar? HealthBar { get; set; }

    public EmoteOnHeadUI? EmoteOnHeadUI { get; set; }

    public SceneObject? AutoAimTargetIndicator { get; set; }

    public SceneObject? UltimateTargetIndicator { get; set; }

    public Image? VisibilityIcon { get; set; }

    /// <summary>The emote names of the HUD root that made this bar.</summary>
    public IReadOnlyList<string?> Emotes { get; set; } = [];

    /// <summary>The signals of the bar's match scene, which its combat numbers go out on; given by the HUD root that made it.</summary>
    public MatchSignals? Signals { get; set; }

    protected Runner? Game { get; private set; }

    protected EntityRef Entity => TargetableViewer?.EntityView.EntityRef ?? EntityRef.None;

    // A stopped runner's frames are freed; the view stays until the match scene is unloaded.
    protected Frame? Verified => Game is { IsRunning: true } game ? game.Session.Verified as Frame : null;

    public virtual void Setup(ITargetable targetableViewer, Vector3 heightOffset)
    {
        ArgumentNullException.ThrowIfNull(targetableViewer);
        // The height is added once: a bar shown again sets itself up with no offset.
        if (TargetableViewer is null)
            Transform.LocalPosition += heightOffset;
        TargetableViewer = targetableViewer;
        Game = targetableViewer.EntityView.Game;
        Game?.Dispatcher.UnsubscribeListener(this);
        On<EventOnPlayerHealthChange>(OnHealthChanged);
        On<EventOnDie>(OnDie);
        On<EventOnHeroUltimateUse>(_ => SetUltimateTargetIndicatorVisibility(false));
        Canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
        if (targetableViewer is not ActorViewer actor)
            return;
        if (EmoteOnHeadUI is { } emotes && Game is { } game)
        {
            // One link a match: a new one at each show made the pop-up subscribe again.
            if (_emoteLink is not { } link || _emoteLinkGame != game)
                (_emoteLink, _emoteLinkGame) = (link = HudLink.Of(game), game);
            emotes.Link = link;
            emotes.Setup(Entity, Emotes);
        }
        HookVisibility(actor);
    }

    public virtual void OnSetVisibility(float visibility) => HudBarRoot?.SetActive(visibility != 0f);

    public void ToggleHUD(bool activate)
    {
        Owner.SetActive(activate);
        if (TargetableViewer is ActorViewer actor)
            OnSetVisibility(actor.CurrentVisibility);
    }

    /// <summary>Shows the name, cut to its first <see cref="NameCharacterLimit"/> characters.</summary>
    public void SetNickname(string nick)
    {
        ArgumentNullException.ThrowIfNull(nick);
        NameTextUI?.Text = PlayerText.ForRichText(nick.Length > NameCharacterLimit ? nick[..NameCharacterLimit] : nick);
    }

    public void SetAutoAimTargetIndicatorVisibility(bool visible) => AutoAimTargetIndicator?.SetActive(visible);

    public void SetUltimateTargetIndicatorVisibility(bool visible) => UltimateTargetIndicator?.SetActive(visible);

    /// <summary>Only the followed actor's bar shows the icon.</summary>
    public void ToggleVisibilityIcon(bool activate)
    {
        if (VisibilityIcon is { } icon && TargetableViewer is { IsLocal: true })
            icon.Owner.SetActive(activate);
    }

    /// <summary>Subscribes a handler for this bar in its match, when it has one.</summary>
    protected void On<T>(Action<T> handler)
        where T : EventBase => Game?.Dispatcher.Subscribe(handler, this);

    protected override void OnEnable()
    {
        if (TargetableViewer is { } targetable)
            Setup(targetable, Vector3.Zero);
    }

    protected override void OnDisable()
    {
        Game?.Dispatcher.UnsubscribeListener(this);
        if (_visibilitySource is { } actor)
            actor.SetVisibility -= OnSetVisibility;
        _visibilitySource = null;
    }

    protected override void OnDestroy() => OnDisable();

    private void HookVisibility(ActorViewer actor)
    {
        if (_visibilitySource is { } previous)
            previous.SetVisibility -= OnSetVisibility;
        _visibilitySource = actor;
        actor.SetVisibility += OnSetVisibility;
    }

    private void OnHealthChanged(EventOnPlayerHealthChange changed)
    {
        if (changed.EntityRef != Entity || TargetableViewer is not { } targetable)
            return;
        HealthBar?.OnBarValueChanged(changed.CurrentHealth.AsFloat, changed.MaxHealth.AsFloat);
        if (changed.HealthAmount.RawValue == 0 || Signals is not { HasFloatingTextListeners: true } signals)
            return;
        if (FloatingKind(changed.HealthAmount.RawValue, changed.IsCriticalDamage, targetable) is not { } kind)
            return;
        signals.FloatingText(kind, changed.HealthAmount.AsFloat.ToString("0", CultureInfo.InvariantCulture), targetable.EntityView.Transform.Position);
    }

    /// <summary>The kind of number a health change raises; none for a hidden actor that is not followed, unless critical.</summary>
    public static FloatingTextType? FloatingKind(long amountRaw, bool critical, ITargetable targetable)
    {
        ArgumentNullException.ThrowIfNull(targetable);
        if (critical)
            return FloatingTextType.Critical;
        if (!targetable.IsLocal && TargetableHelper.IsActorOnGrass(targetable))
            return null;
        return amountRaw > 0 ? FloatingTextType.Recover : FloatingTextType.Damage;
    }

    private void OnDie(EventOnDie died)
    {
        if (died.Victim != Entity)
            return;
        SetAutoAimTargetIndicatorVisibility(false);
        SetUltimateTargetIndicatorVisibility(false);
    }

    /// <summary>Makes a new copy of a bar template through the container, so its services are injected.</summary>
    public sealed class Factory(DiContainer? container = null) : ModelFactory<BaseActorUI>(container);
}
