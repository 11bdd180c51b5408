using System.Numerics;
using Sim;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Entities;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.KillFeed;

/// <summary>
/// The death log (panel DeathLogUI): the last four deaths as "killer icon victim" lines, newest on
/// top; a fifth death reuses the oldest line.
/// </summary>
public sealed class DeathLogUI : HudPanel
{
    public const int Lines = 4;
    public const string Color1 = "<color=#040337>";
    public const string Color2 = "<color=#F22C3A>";
    public const string Icon = " <sprite=0> ";

    private readonly DeathLogEntry[] _tempDeathLogList = new DeathLogEntry[Lines];

    /// <summary>The four line slots, newest first.</summary>
    public UINode[] LogPositions { get; private set; } = [];

    /// <summary>The four lines in display order: element 0 is the newest.</summary>
    public DeathLogEntry[] DeathLogs { get; private set; } = [];

    /// <summary>The HUD nickname of an entity's viewer, or null without one.</summary>
    public Func<EntityRef, string?> Nickname { get; set; } = Nicknames.Of;

    public void OnDie(EventOnDie died)
    {
        ArgumentNullException.ThrowIfNull(died);
        // A victim without a viewer has no name to write.
        if (Nickname(died.Victim) is not { } victim)
            return;
        if (died.Killer != EntityRef.None && Nickname(died.Killer) is { } killer)
            AddDeathLog(killer, victim);
        else
            AddDeathLog(victim);
    }

    public void AddDeathLog(string killer, string victim)
    {
        if (!UpdateList())
            return;
        DeathLogs[0].Show(Color1 + PlayerText.ForRichText(killer) + Icon + Color2 + PlayerText.ForRichText(victim));
    }

    public void AddDeathLog(string victim)
    {
        if (!UpdateList())
            return;
        DeathLogs[0].Show(Icon + Color2 + PlayerText.ForRichText(victim));
    }

    public override void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Under the level panel at the top left, clear of the emote and attack buttons on the right.
        var log = root.Add("DeathLog").Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(new Vector2(0f, 1f)).Size(new Vector2(340f, 4 * 40f)).Offset(new Vector2(20f, -100f));
        LogPositions = new UINode[Lines];
        DeathLogs = new DeathLogEntry[Lines];
        for (var i = 0; i < Lines; i++)
        {
            LogPositions[i] = log.Add("Slot" + i).Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, 36f)).Offset(new Vector2(0f, -i * 40f));
            var line = log.Add("Line" + i).Anchors(new Vector2(0f, 1f), Vector2.One).Pivot(new Vector2(0.5f, 1f)).Size(new Vector2(0f, 36f)).Offset(new Vector2(0f, -i * 40f));
            var bg = line.Add("Bg").Stretch().Image(LobbyStyle.Ink with { A = 220 }, set: image =>
            {
                image.CornerRadius = 10f;
                image.RaycastTarget = false;
            }).Get<Image>();
            var text = line.Add("Text").Stretch(12f, 0f, 12f, 0f).Label("", 20f, LobbyStyle.Hud.Outline, TextAlignment.Left, l =>
            {
                l.Bold = true;
                l.InlineSprites = [Icons.Skull];
            }).Get<Label>();
            var entry = line.Object.AddComponent<DeathLogEntry>();
            entry.BgImage = bg;
            entry.DeathLogText = text;
            DeathLogs[i] = entry;
            line.Active(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Link.On<EventOnDie>(this, OnDie);
    }

    protected override void OnDestroy()
    {
        Link.Unsubscribe(this);
        base.OnDestroy();
    }

    // The oldest line becomes the newest (old 3, 0, 1, 2) and every line moves to its slot.
    private bool UpdateList()
    {
        if (DeathLogs.Length != Lines || LogPositions.Length != Lines)
            return false;
        _tempDeathLogList[0] = DeathLogs[3];
        _tempDeathLogList[1] = DeathLogs[0];
        _tempDeathLogList[2] = DeathLogs[1];
        _tempDeathLogList[3] = DeathLogs[2];
        for (var i = 0; i < Lines; i++)
        {
            DeathLogs[i] = _tempDeathLogList[i];
            DeathLogs[i].MoveTo(LogPositions[i].Rect.Position);
        }
        return true;
    }
}
