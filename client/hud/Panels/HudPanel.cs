using Sim;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Lobby;
using Tolvaran.Kit.Entities;

namespace Tolvaran.Hud.Panels;

/// <summary>
/// A match HUD panel: knows the local actor once set up and reads the runner's verified frame. The
/// plain panels show one line of text, refreshed every frame from <see cref="Describe"/>.
/// </summary>
public abstract class HudPanel : Panel
{
    private HudLink? _link;

    /// <summary>The local actor this panel was set up for; none before its set-up.</summary>
    public EntityRef ActorEntity { get; protected set; }

    /// <summary>The line the panel shows, when it has one.</summary>
    public Label? Text { get; set; }

    /// <summary>How many times the director set this panel up.</summary>
    public int SetupCount { get; protected set; }

    protected static Frame? VerifiedFrame => Tolvaran.Hud.GameScene.GameSceneDirector.SceneInstance?.Match?.Runner is { IsRunning: true } runner ? runner.Verified : null;

    /// <summary>Where the panel reaches its match; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    /// <summary>The game's texts when the panel was given them; otherwise its term labels find their scene's.</summary>
    public ILocalizationService? Localization { get; set; }

    /// <summary>Injection point of the localisation service.</summary>
    public void Constructor(ILocalizationService? localizationService = null) => Localization = localizationService ?? Localization;

    /// <summary>
    /// Shows a term on one of the panel's labels through its term label, which follows language changes;
    /// in the panel's localisation when it was given one, otherwise in its scene's.
    /// </summary>
    public TermLabel ShowTerm(Label label, string term, params object?[] values)
    {
        var shown = TermLabel.Show(label, term, values);
        if (Localization is { } localization)
            shown.Constructor(localization);
        return shown;
    }

    /// <summary>Shows a plain text (a number, a name) on a label that may have shown a term.</summary>
    public void ShowPlain(Label label, string text) => ShowTerm(label, "").Suffix = text;

    /// <summary>Builds the panel's widgets under its root; the plain panels build none.</summary>
    public virtual void Compose(UINode root)
    {
    }

    /// <summary>The line for the current frame, or null to leave the text as it is.</summary>
    protected virtual string? Describe(Frame frame) => null;

    protected void SetUpFor(EntityRef actor)
    {
        ActorEntity = actor;
        SetupCount++;
    }

    protected override void Update()
    {
        Link.Pump();
        if (Text is { } text && VerifiedFrame is { } frame && Describe(frame) is { } line)
            text.Text = line;
    }
}
