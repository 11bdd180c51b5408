using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.Emotes;

/// <summary>
/// The pop-up over an actor's bar: the emote picture or phrase the simulation reports for that actor,
/// popped in, held for 3 s and popped out; a new one replaces the running one at once.
/// </summary>
public sealed class EmoteOnHeadUI : EmotePanelUI
{
    public const string PopUpSound = "event:/SFX/UI/EmotePopUp";
    public const float PopSeconds = 0.15f;
    public const float HoldSeconds = 3f;

    private Sequence? _emoteAnimation;
    private ISoundService? _sounds;
    private bool _setUp;
    private HudLink? _subscribed;
    private Action<EventOnSendEmote>? _onEmote;

    public Image? EmoteImage { get; set; }

    public SceneObject? PhraseBox { get; set; }

    public Label? PhraseText { get; set; }

    /// <summary>What the pop-up shows now: the picture's or phrase's object, or null.</summary>
    public SceneObject? Shown { get; private set; }

    /// <summary>The injection method: the sound service the pop-up plays through.</summary>
    public void Construct(ISoundService? soundService = null) => _sounds = soundService ?? _sounds;

    public override void Setup(EntityRef entityRef, IReadOnlyList<string?> emoteNames)
    {
        base.Setup(entityRef, emoteNames);
        for (var i = 0; i < EmoteDefinitions.Phrases.Length; i++)
            AddPhrase(EmoteDefinitions.PhraseId(i), EmoteDefinitions.Phrases[i]);
        HideEmote();
        _setUp = true;
        Subscribe();
    }

    public void ShowEmote(EventOnSendEmote sent)
    {
        ArgumentNullException.ThrowIfNull(sent);
        if (sent.Entity != ActorEntity)
            return;
        HideEmote();
        var target = Target(sent.EmoteId);
        if (target is null)
            return;
        Shown = target;
        var tweens = TweenManager.Of(World);
        _emoteAnimation = tweens.Sequence()
            .Append(target.Transform.DOScale(1f, PopSeconds).SetEase(Ease.InOutBounce))
            .AppendInterval(HoldSeconds)
            .Append(target.Transform.DOScale(0f, PopSeconds));
        _emoteAnimation.OnComplete(() => Shown = null).SetTarget(Owner);
        _sounds?.PlaySFX(PopUpSound, Transform.Position);
    }

    public void HideEmote()
    {
        _emoteAnimation?.Kill();
        _emoteAnimation = null;
        Shown = null;
        PhraseBox?.Transform.LocalScale = Vector3.Zero;
        EmoteImage?.Owner.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_setUp)
            Subscribe();
    }

    protected override void OnDestroy()
    {
        _emoteAnimation?.Kill();
        Link.Unsubscribe(this);
        _subscribed = null;
        base.OnDestroy();
    }

    // One subscription a link, kept while the pop-up is hidden: grass hides and shows it all the time, and
    // subscribing again at each show was garbage. A hidden pop-up lets the emotes go by.
    private void Subscribe()
    {
        if (ReferenceEquals(_subscribed, Link))
            return;
        _subscribed?.Unsubscribe(this);
        Link.Unsubscribe(this);
        Link.On(this, _onEmote ??= sent =>
        {
            if (IsActiveAndEnabled)
                ShowEmote(sent);
        });
        _subscribed = Link;
    }

    // A phrase shows its text in the box; an emote its picture. Nothing for what was never loaded.
    private SceneObject? Target(int emoteId)
    {
        if (emoteId < 0)
        {
            if (!Phrases.TryGetValue(emoteId, out var key) || PhraseBox is null)
                return null;
            if (PhraseText is not null)
                ShowTerm(PhraseText, key);
            return PhraseBox;
        }
        if (!LoadedEmotes.TryGetValue(emoteId, out var picture) || EmoteImage is null)
            return null;
        EmoteImage.Sprite = picture;
        return EmoteImage.Owner;
    }
}
