using System.Numerics;
using Sim;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// The warning that a weapon drop box is coming (panel WeaponBoxWarningUI). It ends with its own
/// animation: shown, held, then hidden, and a new box restarts it.
/// </summary>
public sealed class WeaponBoxWarningUI : HudPanel
{
    public const string WarningKey = "Hud/DropBoxWarning";
    public const float ShowSeconds = 4f;

    private Tween? _hide;
    private UINode? _hidden;

    public UINode? Warning { get; set; }

    public Label? WarningText { get; set; }

    public bool IsShowing => Warning?.Object.ActiveSelf ?? false;

    public void ShowWarning(EventOnSpawnDropBox spawned)
    {
        ArgumentNullException.ThrowIfNull(spawned);
        if (Warning is not { } warning)
            return;
        // A term shown and translated already stays: showing it again at every box made its text anew.
        if (WarningText is not null && WarningText.Owner.GetComponent<TermLabel>() is not { Term: WarningKey, Arguments.Count: 0, Suffix.Length: 0, IsTranslated: true })
            ShowTerm(WarningText, WarningKey);
        warning.Active(true);
        // Kept (auto-kill off) and played again for the next box as a new one would: a sequence a box was garbage.
        if (_hide is { IsActive: true } && ReferenceEquals(_hidden, warning))
        {
            _hide.RestartAsNew();
            return;
        }
        _hide?.Kill();
        _hidden = warning;
        _hide = TweenManager.Of(World).Sequence().AppendInterval(ShowSeconds).AppendCallback(Hide).SetTarget(Owner).SetAutoKill(false);
    }

    private void Hide() => _hidden?.Active(false);

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // The mark stands in its own margin (16 to 56 px: pivot and anchor at its left edge), so the words never run under it in either language.
        Warning = root.Add("Warning").At(new Vector2(0.5f, 0.78f), new Vector2(500f, 56f)).Image(LobbyStyle.Hud.PlateSolid, set: i => i.CornerRadius = 16f);
        Warning.Add("Mark").At(new Vector2(0f, 0.5f), new Vector2(40f)).Offset(new Vector2(16f, 0f)).Image(LobbyStyle.Hud.Accent, set: i => i.CornerRadius = 20f)
            .Add("Bang").Stretch().Label("!", 30f, LobbyStyle.Hud.Outline, TextAlignment.Center, l => l.Bold = true);
        WarningText = Warning.Add("Text").Stretch(72f, 0f, 12f, 0f).Label("", 24f, LobbyStyle.Hud.Ink, TextAlignment.Left).Term(WarningKey).Get<Label>();
        Warning.Active(false);
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnSpawnDropBox>(this, ShowWarning);
    }

    protected override void OnDestroy()
    {
        _hide?.Kill();
        Link.Unsubscribe(this);
        base.OnDestroy();
    }
}
