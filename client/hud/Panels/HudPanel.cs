using Sim;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Localisation;
using Tolvaran.Kit.Entities;
using Tolvaran.Runners;

namespace Tolvaran.Panels;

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

    protected static Frame? VerifiedFrame => GameScene.GameSceneDirector.SceneInstance?.Match?.Runner is { IsRunning: true } runner ? runner.Verified : null;

    /// <summary>Where the panel reaches its match; a test hands in its own.</summary>
    public HudLink Link
    {
        get => _link ??= HudLink.For(World);
        set => _link = value;
    }

    /// <summary>The game's texts; without it a text shows its key.</summary>
    public ILocalizationService? Localization { get; set; }

    /// <summary>Injection point of the localisation service.</summary>
    public void Constructor(ILocalizationService? localizationService = null) => Localization = localizationService ?? Localization;

    /// <summary>The text of a localisation key in the player's language, or the key itself.</summary>
    public string Localise(string key)
    {
        if (Localization is { } localization)
            return localization.GetLocalizedString(key);
        // Without an injected service the match's own engine translator speaks the player's language.
        try
        {
            return MatchServices.Of(World)?.Engine.Translator.Get(key) ?? key;
        }
        catch (InvalidOperationException)
        {
            return key;
        }
    }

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
