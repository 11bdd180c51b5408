/*
 * Builds the settings card and turns clicks and slider moves into changes of sound, quality and
 * aim. Compose creates the controls and comes first, because the later steps write into its labels
 * and skip those still null. Constructor hands over the sound service and shows the current terms,
 * while Start loads the starting state from the preferences and the world's quality level. After
 * that each handler updates its property, passes the value on and rewrites its label through
 * Write.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Preferences;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The settings panel: sound effects and music on or off, the quality in three steps and the aim-assist slider.</summary>
public sealed class SettingsUI : Panel
{
    public const string QualityPreference = "QualitySetting";
    public const string SfxPreference = "SfxVolume";
    public const string BgmPreference = "BgmVolume";
    public const string YesString = "Yes";
    public const string NoString = "No";
    public const string LowString = "Low";
    public const string MediumString = "Medium";
    public const string HighString = "High";

    /// <summary>
    /// Filled by Construct, or found on first use through Lobby.
    /// </summary>
    private LobbyNavigator? _lobby;

    /// <summary>Injected from the lobby scene's context: how this object reaches its lobby, and the preferences the choices are kept in.</summary>
    public void Construct(LobbyNavigator? lobby = null, PlayerPreferences? preferences = null)
    {
        // Preferences set beforehand win over the injected ones, whereas the lobby is overwritten
        // even with null and is then looked up on demand.
        _lobby = lobby;
        Preferences ??= preferences;
    }

    /// <summary>
    /// A lookup that finds nothing is not remembered, so the next use searches again.
    /// </summary>
    private LobbyNavigator? Lobby => _lobby ??= LobbyNavigator.Of(this);

    /// <summary>The slider's value when nothing was stored: the shipped snap angle of 7 degrees.</summary>
    public const float DefaultAim = 1f;

    public static readonly Color On = LobbyStyle.Gems;
    public static readonly Color Off = new(235, 80, 80);
    public static readonly Color Default = LobbyStyle.Ink;

    /// <summary>
    /// Stays null until Constructor runs; the handlers then still change state and labels, but
    /// without sound.
    /// </summary>
    private ISoundService? _sound;

    public bool Sfx { get; private set; } = true;

    public bool Bgm { get; private set; } = true;

    /// <summary>
    /// May hold a number outside the three names, since Start casts the world's level unchecked.
    /// </summary>
    public QltSettings QltSettings { get; private set; } = QltSettings.Medium;

    public Label? SfxText { get; private set; }

    public Label? BgmText { get; private set; }

    public Label? QltSettingsText { get; private set; }

    public Slider? AimSlider { get; private set; }

    public Label? SliderCurrentValue { get; private set; }

    /// <summary>Where the preferences live; the ones its scene binds when not set.</summary>
    public PlayerPreferences? Preferences { get; set; }

    /// <summary>
    /// Falls back to the scene's binding and can still be null, so callers must cope without stored
    /// values.
    /// </summary>
    private PlayerPreferences? Prefs => Preferences ??= SceneServices.Of<PlayerPreferences>(this);

    /// <summary>
    /// An ordinary method despite its name. Call it after Compose, or ShowChoices finds no labels
    /// to fill.
    /// </summary>
    public void Constructor(ISoundService sound)
    {
        _sound = sound;
        ShowChoices();
    }

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Add("Backdrop").Stretch().Image(new Color(0, 0, 0, 150));
        // The rows hang from the card's top edge, so their negative y offsets run downwards within
        // its height of 480.
        var card = root.Add("Card").At(new Vector2(0.5f, 0.5f), new Vector2(520f, 480f)).Image(LobbyStyle.Card);
        LobbyStyle.Term(card.Add("Title").At(new Vector2(0.5f, 1f), new Vector2(480f, 44f), new Vector2(0f, -12f)), "Settings", 30f, LobbyStyle.Gold);
        SfxText = Row(card, "Sound", 0, SfxToggle);
        BgmText = Row(card, "Music", 1, BgmToggle);
        QltSettingsText = Row(card, "Quality", 2, ChangeQualitySettings);
        var aim = card.Add("Aim").At(new Vector2(0.5f, 1f), new Vector2(460f, 48f), new Vector2(0f, -280f));
        LobbyStyle.Term(aim.Add("Name").Anchors(Vector2.Zero, new Vector2(0.4f, 1f)).Size(Vector2.Zero), "AimAssist", 22f, alignment: TextAlignment.Left);
        var track = aim.Add("Slider").Anchors(new Vector2(0.42f, 0.3f), new Vector2(0.82f, 0.7f)).Size(Vector2.Zero).Image(LobbyStyle.Bar);
        // The fill lies over the track; with its raycast target off, the pointer reaches the track
        // that carries the slider.
        var fill = track.Add("Fill").Stretch().Image(LobbyStyle.Gold, set: i => i.RaycastTarget = false);
        AimSlider = track.With<Slider>(s =>
        {
            // The range 0 to 2 puts DefaultAim, 1, in the middle.
            s.MinValue = 0f;
            s.MaxValue = 2f;
            s.Fill = fill.Rect;
        }).Get<Slider>();
        // The listener ignores the event's argument, as the handler reads the slider itself and
        // writes the rounded value back.
        AimSlider.ValueChanged.AddListener(_ => AimSliderValueChanged());
        SliderCurrentValue = LobbyStyle.Text(aim.Add("Value").Anchors(new Vector2(0.84f, 0f), Vector2.One).Size(Vector2.Zero), "", 22f);
        var language = card.Add("Language").At(new Vector2(0.5f, 1f), new Vector2(460f, 48f), new Vector2(0f, -344f));
        LobbyStyle.Term(language.Add("Name").Anchors(Vector2.Zero, new Vector2(0.5f, 1f)).Size(Vector2.Zero), "Language", 22f, alignment: TextAlignment.Left);
        var choice = language.Add("Choice").At(new Vector2(1f, 0.5f), new Vector2(180f, 44f)).Image(LobbyStyle.Bar);
        // The caption starts empty and is made before the dropdown, which needs it as its label.
        var caption = LobbyStyle.Text(choice.Add("Caption").Stretch(), "", 20f);
        var dropdown = choice.With<Dropdown>(d => d.Caption = caption).Get<Dropdown>();
        dropdown.TargetGraphic = choice.Get<Image>();
        language.Object.AddComponent<LanguageController>().LanguageDropdown = dropdown;
        var (close, _) = LobbyStyle.Button(card, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(200f, 48f), new Vector2(0f, 20f), LobbyStyle.Action);
        close.Clicked.AddListener(ClosePanel);
    }

    /// <summary>
    /// Rows are 64 apart: index 0 sits at -70, 1 at -134 and 2 at -198. The term serves both as the
    /// node's name and as the localised caption, and the returned label is the button's, empty
    /// until a choice is shown.
    /// </summary>
    private static Label Row(UINode card, string term, int index, Action onClick)
    {
        var row = card.Add(term).At(new Vector2(0.5f, 1f), new Vector2(460f, 48f), new Vector2(0f, -70f - (index * 64f)));
        LobbyStyle.Term(row.Add("Name").Anchors(Vector2.Zero, new Vector2(0.5f, 1f)).Size(Vector2.Zero), term, 22f, alignment: TextAlignment.Left);
        var (button, label) = LobbyStyle.Button(row, "Value", "", new Vector2(1f, 0.5f), new Vector2(180f, 44f), Vector2.Zero, LobbyStyle.Bar);
        button.Clicked.AddListener(onClick);
        return label;
    }

    /// <summary>
    /// Reads the stored state into the controls without calling the sound service or saving
    /// anything.
    /// </summary>
    protected override void Start()
    {
        var prefs = Prefs;
        // Without preferences 1 stands in, so the music counts as on. Just the off case needs work
        // here, because Bgm already starts as true.
        if ((prefs?.GetFloat(BgmPreference) ?? 1f) <= 0f)
        {
            Bgm = false;
            Write(BgmText, NoString, Off);
        }
        if ((prefs?.GetFloat(SfxPreference) ?? 1f) <= 0f)
        {
            Sfx = false;
            Write(SfxText, NoString, Off);
        }
        // The level comes from the running world, not from QualityPreference, so the label shows
        // what is applied.
        QltSettings = (QltSettings)World.Quality.Level;
        ShowQuality(QltSettings);
        var value = AimAssistSetting.Round(AimAssistSetting.Load(prefs, DefaultAim));
        // Set without notifying, otherwise loading would run AimSliderValueChanged, which stores
        // the value again and plays a click.
        AimSlider?.SetValueWithoutNotify(value);
        if (SliderCurrentValue is not null)
            SliderCurrentValue.Text = value.ToString(CultureInfo.CurrentCulture);
    }

    // The quality and the two sound switches as they are now, each a term that follows the language.
    private void ShowChoices()
    {
        // Changes the terms but no colours. A quality outside the three has no term, so its label
        // keeps its text.
        if (QualityTerm(QltSettings) is { } quality && QltSettingsText is not null)
            TermLabel.Show(QltSettingsText, quality);
        if (SfxText is not null)
            TermLabel.Show(SfxText, Sfx ? YesString : NoString);
        if (BgmText is not null)
            TermLabel.Show(BgmText, Bgm ? YesString : NoString);
    }

    public void SfxToggle()
    {
        Sfx = !Sfx;
        // The switch knows two volumes, 1 and 0; the service gets the new one before the click
        // below is played.
        _sound?.SetSfxVolume(Sfx ? 1f : 0f);
        Write(SfxText, Sfx ? YesString : NoString, Sfx ? On : Off);
        // The click confirms switching on; switching off plays none.
        if (Sfx)
            _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    public void BgmToggle()
    {
        Bgm = !Bgm;
        _sound?.SetBgmVolume(Bgm ? 1f : 0f);
        Write(BgmText, Bgm ? YesString : NoString, Bgm ? On : Off);
        // As with the sound switch, turning the music off plays no click.
        if (Bgm)
            _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    /// <summary>Low → Medium → High → Low; a level outside the three is applied again as it is.</summary>
    public void ChangeQualitySettings()
    {
        // For example, Medium becomes High, and the next click wraps to Low.
        QltSettings = QltSettings switch
        {
            QltSettings.High => QltSettings.Low,
            QltSettings.Medium => QltSettings.High,
            QltSettings.Low => QltSettings.Medium,
            _ => QltSettings,
        };
        ShowQuality(QltSettings);
        // Applied even when there are no preferences; the choice then isn't stored by this method.
        World.Quality.SetQualityLevel((int)QltSettings, applyExpensiveChanges: true);
        if (Prefs is { } prefs)
        {
            prefs.SetInt(QualityPreference, (int)QltSettings);
            // Saved at once, so the choice doesn't wait for a later save.
            prefs.Save();
        }
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    /// <summary>The value is rounded and kept on this device; the shared aim data the match simulates with stays as shipped.</summary>
    public void AimSliderValueChanged()
    {
        if (AimSlider is null)
            return;
        var value = AimAssistSetting.Round(AimSlider.Value);
        // Writes the rounded value back so that handle, stored value and text agree. Notifying
        // here would call this handler again from inside itself.
        AimSlider.SetValueWithoutNotify(value);
        AimAssistSetting.Store(Prefs, value);
        if (SliderCurrentValue is not null)
            SliderCurrentValue.Text = value.ToString(CultureInfo.CurrentCulture);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    public void ClosePanel()
    {
        // The frame may be missing and the panel unregistered; hiding is then skipped, though the
        // click still plays.
        var frame = Lobby?.Frame;
        if (frame is not null && frame.IsRegistered(LobbySceneDirector.SettingsPanel))
            frame.HidePanel(LobbySceneDirector.SettingsPanel);
        _sound?.PlaySFX(MenuTopUI.ClickSound);
    }

    /// <summary>
    /// Green-to-red style cue by level: High takes On, Medium Default and Low Off. Another value
    /// leaves text and colour untouched.
    /// </summary>
    private void ShowQuality(QltSettings quality)
    {
        switch (quality)
        {
            case QltSettings.High:
                Write(QltSettingsText, HighString, On);
                break;
            case QltSettings.Medium:
                Write(QltSettingsText, MediumString, Default);
                break;
            case QltSettings.Low:
                Write(QltSettingsText, LowString, Off);
                break;
        }
    }

    /// <summary>
    /// Null tells ShowChoices to leave the label alone.
    /// </summary>
    private static string? QualityTerm(QltSettings quality) => quality switch
    {
        QltSettings.Low => LowString,
        QltSettings.Medium => MediumString,
        QltSettings.High => HighString,
        _ => null,
    };

    private void Write(Label? label, string term, Color color)
    {
        // The label is null until Compose has run; the caller's state change stands regardless.
        if (label is null)
            return;
        TermLabel.Show(label, term);
        label.Color = color;
    }

}
