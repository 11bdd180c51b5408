/*
 * Builds the window from which a player sends emotes, phrases and a taunt, and passes each press
 * to the simulation as a command through Link. Compose creates the nodes and fills the button,
 * label and picture lists by index; Setup works on those lists, so it has an effect on them only
 * after Compose. The taunt's state is _tauntTimer: SendTaunt starts it, and either its callback or
 * OnCancelTaunt clears it, both ending in OnTauntEnd. TauntGameplay must be set before Setup,
 * which reads it to decide whether the cancelling events are subscribed.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The emote window (panel EmoteWindowUI): the player's emotes, the four phrases and the taunt. It
/// only sends commands; the pop-up over the head comes from the simulation's answer. A running taunt
/// ends when its time runs out or the actor moves, dashes, punches, shoots, uses an item or morphs.
/// </summary>
public sealed class EmoteWindowUI : EmotePanelUI
{
    public const int EmoteSlots = 4;
    public const float OpenButtonSize = 70f;
    public const float DefaultTauntSeconds = 2.5f;
    public const string TauntKey = "Hud/Taunt";

    /// <summary>
    /// The four lists grow together in Compose, and an index means the same button in a pair:
    /// _emoteImages[2] is the picture on _emoteButtons[2], and 2 is also the id that button sends.
    /// </summary>
    private readonly List<Button> _phraseButtons = [];
    private readonly List<Label> _phraseTexts = [];
    private readonly List<Button> _emoteButtons = [];
    private readonly List<Image> _emoteImages = [];
    /// <summary>
    /// Non-null exactly while a taunt counts as running. Whoever ends the taunt sets it to null
    /// before calling OnTauntEnd.
    /// </summary>
    private Tween? _tauntTimer;

    public IReadOnlyList<string?> Emotes { get; private set; } = [];

    public UINode? EmoteWindowPanel { get; set; }

    public Button? OpenButton { get; set; }

    public Button? TauntButton { get; set; }

    public IReadOnlyList<Label> PhraseTexts => _phraseTexts;

    public IReadOnlyList<Button> PhraseButtons => _phraseButtons;

    public IReadOnlyList<Button> EmoteButtons => _emoteButtons;

    /// <summary>One picture per emote button, hidden until its emote is loaded.</summary>
    public IReadOnlyList<Image> EmoteImages => _emoteImages;

    /// <summary>
    /// Seconds until the taunt ends by itself. SendTaunt reads it when the taunt starts, so a
    /// change during a taunt affects the next one.
    /// </summary>
    public float TauntAnimationDuration { get; set; } = DefaultTauntSeconds;

    /// <summary>Whether taunts are on (the feature flag); without them the taunt button hides.</summary>
    public bool TauntGameplay { get; set; }

    /// <summary>Whether the local actor's animator is busy, when a taunt would not start.</summary>
    public Func<bool> IsAnimatorBusy { get; set; } = () => false;

    public bool IsWindowOpen => EmoteWindowPanel?.Object.ActiveSelf ?? false;

    public bool IsTaunting => _tauntTimer is not null;

    public override void Setup(EntityRef entityRef, IReadOnlyList<string?> emoteNames)
    {
        ArgumentNullException.ThrowIfNull(emoteNames);
        // Hides the pictures of the previous setup, so that an emote that does not load again
        // leaves an empty button and not an old picture.
        foreach (var image in _emoteImages)
            image.Owner.SetActive(false);
        // Removing the handler before adding it keeps a single subscription when Setup runs again.
        // It is in place before base.Setup, so a picture raised during that call would still reach
        // its button.
        OnLoadedEmote -= AddEmoteSprite;
        OnLoadedEmote += AddEmoteSprite;
        Emotes = emoteNames;
        base.Setup(entityRef, emoteNames);
        // Stops at the shorter of the two lists. Before Compose there are no labels, and the loop
        // does nothing.
        for (var i = 0; i < _phraseTexts.Count && i < EmoteDefinitions.Phrases.Length; i++)
            ShowTerm(_phraseTexts[i], EmoteDefinitions.Phrases[i]);
        TauntButton?.Owner.SetActive(TauntGameplay);
        // The label is searched among inactive objects too, because the window starts closed and
        // the taunt button may just have been hidden.
        if (TauntButton?.Owner.GetComponentInChildren<Label>(includeInactive: true) is { } taunt)
            ShowTerm(taunt, TauntKey);
        // Drops this panel's earlier handlers before the choice below: a repeated Setup does not
        // cancel twice per event, and one with taunts turned off leaves no cancelling handler
        // behind.
        Link.Unsubscribe(this);
        if (!TauntGameplay)
            return;
        Link.On<EventOnMove>(this, OnMove);
        Link.On<EventOnHeroStartMorphing>(this, e => OnActorAction(e.actorEntity));
        Link.On<EventOnDash>(this, e => OnActorAction(e.Entity));
        Link.On<EventOnPunch>(this, e => OnActorAction(e.Entity));
        Link.On<EventOnItemUsed>(this, e => OnActorAction(e.Entity));
        Link.On<EventOnShoot>(this, e => OnActorAction(e.Entity));
    }

    public void OpenCloseEmoteWindow() => EmoteWindowPanel?.Active(!IsWindowOpen);

    /// <summary>
    /// Serves both emotes and phrases, which differ only in the id they pass. The window closes
    /// after the send without waiting for an answer.
    /// </summary>
    public void SendEmote(int id)
    {
        Link.Send(new EmoteCommand { ActorEntity = ActorEntity, EmoteId = id });
        EmoteWindowPanel?.Active(false);
    }

    public void SendTaunt()
    {
        // A second press during a taunt is ignored, so one start command is matched by one stop
        // command and the running timer is not replaced.
        if (IsAnimatorBusy() || IsTaunting)
            return;
        EmoteWindowPanel?.Active(false);
        TauntButton?.Interactable = false;
        SendTauntCommand(true);
        // With the default of 2.5 seconds, the callback runs 2.5 seconds after the start command
        // and sends the stop command. The field is cleared first, so that IsTaunting is already
        // false when OnTauntEnd runs.
        _tauntTimer = TweenManager.Of(World).Sequence().AppendInterval(TauntAnimationDuration).AppendCallback(() =>
        {
            _tauntTimer = null;
            OnTauntEnd();
        }).SetTarget(Owner);
    }

    /// <summary>Shows a loaded picture on its emote button; one beyond the window's buttons is not shown.</summary>
    public void AddEmoteSprite(int id, Engine.Rendering.Sprite picture)
    {
        // The cast to uint folds two checks into one: -1 becomes 4294967295 and fails the same
        // comparison as an id past the end. Before Compose the list is empty and any id is turned
        // away.
        if ((uint)id >= (uint)_emoteImages.Count)
            return;
        _emoteImages[id].Sprite = picture;
        _emoteImages[id].Owner.SetActive(true);
    }

    public void SendTauntCommand(bool activate) => Link.Send(new TauntCommand { ActorEntity = ActorEntity, Activate = activate });

    public void OnCancelTaunt()
    {
        // Without a running taunt nothing is sent, so the action events may call this at any time.
        // Otherwise the timer is killed before OnTauntEnd, since its callback would send a second
        // stop command later.
        if (_tauntTimer is not { } timer)
            return;
        _tauntTimer = null;
        timer.Kill();
        OnTauntEnd();
    }

    /// <summary>
    /// The common end of a taunt, by time or by cancelling: the button can be pressed again and the
    /// simulation is told to stop.
    /// </summary>
    public void OnTauntEnd()
    {
        TauntButton?.Interactable = true;
        SendTauntCommand(false);
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var open = root.Add("Open").Anchors(new Vector2(1f, 0f), new Vector2(1f, 0f)).Pivot(new Vector2(1f, 0f)).Size(new Vector2(OpenButtonSize)).Offset(new Vector2(-57f, 420f))
            .Image(LobbyStyle.Hud.Plate, set: i => i.CornerRadius = OpenButtonSize / 2f);
        Smiley(open, OpenButtonSize);
        OpenButton = open.Button(OpenCloseEmoteWindow).Get<Button>();
        EmoteWindowPanel = root.Add("Window").At(new Vector2(0.5f, 0.5f), new Vector2(520f, 330f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 22f);
        for (var i = 0; i < EmoteSlots; i++)
        {
            // A for loop has one variable for all its passes, so the click handler captures this
            // copy. With i itself, each button would send 4, the value after the loop.
            var id = i;
            // Buttons are 100 wide and 122 apart, starting at 24, 146, 268 and 390. The last ends
            // at 490 in a window 520 wide.
            var emote = EmoteWindowPanel.Add("Emote" + i).Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(100f))
                .Offset(new Vector2(24f + (i * 122f), -24f)).Image(LobbyStyle.Hud.Plate, set: img => img.CornerRadius = 50f).Button(() => SendEmote(id));
            var picture = emote.Add("Picture").Stretch(10f, 10f, 10f, 10f).Image(Engine.Rendering.Color.White, set: img => img.RaycastTarget = false).Active(false);
            _emoteImages.Add(picture.Get<Image>());
            _emoteButtons.Add(emote.Get<Button>());
        }
        for (var i = 0; i < EmoteDefinitions.Phrases.Length; i++)
        {
            // The id sent for a phrase comes from PhraseId and not from the loop index, as the
            // indexes from 0 up are already used by the emote buttons.
            var id = EmoteDefinitions.PhraseId(i);
            // Phrases fill two columns row by row: index 3 gives column 1 and row 1, at x 270 and
            // y -210. That row ends 262 below the window's top and the taunt button begins at 272,
            // so a third row would run into it.
            var phrase = EmoteWindowPanel.Add("Phrase" + i).Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(226f, 52f))
                .Offset(new Vector2(24f + ((i % 2) * 246f), -146f - ((i / 2) * 64f))).Image(LobbyStyle.Hud.Plate, set: img => img.CornerRadius = 14f).Button(() => SendEmote(id));
            _phraseButtons.Add(phrase.Get<Button>());
            _phraseTexts.Add(phrase.Add("Text").Stretch().Label(EmoteDefinitions.Phrases[i], 24f, LobbyStyle.Hud.Ink, TextAlignment.Center).Get<Label>());
        }
        TauntButton = EmoteWindowPanel.Add("Taunt").Anchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)).Pivot(new Vector2(0.5f, 0f)).Size(new Vector2(200f, 44f))
            .Offset(new Vector2(0f, 14f)).Image(LobbyStyle.Hud.Accent, set: img => img.CornerRadius = 14f).Button(SendTaunt).Get<Button>();
        // The text starts empty and is set through TauntKey. Setup finds this label as a child of
        // the button, so it has to stay below it.
        UINode.Of(TauntButton.Owner.RectTransform!).Add("Text").Stretch().Label("", 24f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true).Term(TauntKey);
        EmoteWindowPanel.Active(false);
    }

    protected override void OnDestroy()
    {
        // Killing the timer keeps its callback from running on a destroyed panel. OnTauntEnd is
        // not called here, so no stop command goes out.
        OnLoadedEmote -= AddEmoteSprite;
        _tauntTimer?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    // A smiling face drawn from primitives: a disc in the accent colour, two eyes and a curved mouth.
    private static void Smiley(UINode button, float size)
    {
        var face = button.Add("Face").At(new Vector2(0.5f), new Vector2(size * 0.66f)).Image(LobbyStyle.Hud.Accent, set: i =>
        {
            i.CornerRadius = size * 0.33f;
            // The drawn parts take no pointer hits, which leaves the press to the button beneath
            // them.
            i.RaycastTarget = false;
        });
        foreach (var side in new[] { -1f, 1f })
        {
            face.Add(side < 0f ? "Left Eye" : "Right Eye").At(new Vector2(0.5f + (side * 0.18f), 0.62f), new Vector2(size * 0.09f, size * 0.13f))
                .Image(LobbyStyle.Hud.Outline, set: i =>
                {
                    i.CornerRadius = size * 0.045f;
                    i.RaycastTarget = false;
                });
        }
        var mouth = face.Add("Mouth").Stretch().Object.AddComponent<UILineRenderer>();
        mouth.Color = LobbyStyle.Hud.Outline;
        mouth.Thickness = size * 0.055f;
        mouth.RelativeToRect = true;
        Span<Vector2> smile = stackalloc Vector2[9];
        for (var k = 0; k < smile.Length; k++)
        {
            // Nine points on a parabola, in shares of the face: t runs from -0.5 to 0.5, so the
            // mouth goes from (0.24, 0.385) through (0.5, 0.26) to (0.76, 0.385). The ends lie
            // higher than the middle, which makes the smile.
            var t = (k / (smile.Length - 1f)) - 0.5f;
            smile[k] = new Vector2(0.5f + (t * 0.52f), 0.26f + (t * t * 0.5f));
        }
        mouth.SetPoints(smile);
    }

    /// <summary>A move cancels a running taunt unless its velocity is exactly zero.</summary>
    public void OnMove(EventOnMove moved)
    {
        ArgumentNullException.ThrowIfNull(moved);
        // The actor is not compared here; OnActorAction does that, so another player's move ends
        // there.
        if (moved.velocity != default(FPVector2))
            OnActorAction(moved.Entity);
    }

    /// <summary>A dash, punch, shot, item use or morph of the local actor cancels a running taunt.</summary>
    public void OnActorAction(EntityRef entity)
    {
        if (entity == ActorEntity)
            OnCancelTaunt();
    }
}
