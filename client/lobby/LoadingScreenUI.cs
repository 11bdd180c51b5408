/*
 * Drives one loading screen through a fade cycle. Compose builds the graphics and registers those
 * that fade, so it has to run before either fade. StartFadeIn picks a random background and tip
 * and brings everything up from transparent; StartFadeOut reverses this and, once the tip's fade
 * completes, asks the loading director to hide the screen.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Engine.UI.Kit;

namespace Tolvaran.Lobby;

/// <summary>The loading screen of the loading director's kept frame: a background and a tip, faded in and out.</summary>
public sealed class LoadingScreenUI : Panel
{
    public const string TipPrefix = "Tip";
    public const int TipCount = 13;
    public const double FadeSeconds = 0.2;

    private static readonly Color[] Backgrounds = [new(24, 32, 70), new(40, 28, 64), new(20, 48, 56)];

    /// <summary>
    /// Holds the background, band and title; the tip label is kept apart and joined on by Faded.
    /// </summary>
    private readonly List<Graphic> _fadeImages = [];

    public Label? UIText { get; private set; }

    public Image? BGImage { get; private set; }

    public Random Random { get; set; } = Random.Shared;

    public void Compose(UINode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        BGImage = root.Add("Background").Stretch().Image(Backgrounds[0]).Get<Image>();
        var band = root.Add("Band").Anchors(new Vector2(0f, 0.08f), new Vector2(1f, 0.2f)).Image(new Color(0, 0, 0, 120), set: i => i.RaycastTarget = false).Get<Image>();
        var title = LobbyStyle.Text(root.Add("Title").At(new Vector2(0.5f, 0.55f), new Vector2(800f, 80f)), "TOLVARAN", 64f, LobbyStyle.Gold);
        UIText = LobbyStyle.Text(root.Add("Tip").Anchors(new Vector2(0.1f, 0.08f), new Vector2(0.9f, 0.2f)), "", 24f);
        UIText.WordWrap = true;
        _fadeImages.AddRange([BGImage, band, title]);
    }

    /// <summary>A tip number from 1 to 13, never 0 or 14.</summary>
    public static int DrawTip(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Random.Next excludes its upper bound, so the + 1 is what lets tip 13 be drawn.
        return random.Next(1, TipCount + 1);
    }

    /// <summary>
    /// Tip 7 gives the term "Tip7"; the invariant culture keeps the key the same on every machine.
    /// </summary>
    public static string TipTerm(int tip) => TipPrefix + tip.ToString(CultureInfo.InvariantCulture);

    public void StartFadeIn()
    {
        if (BGImage is not null)
            BGImage.Color = Backgrounds[Random.Next(Backgrounds.Length)];
        var term = TipTerm(DrawTip(Random));
        if (UIText is not null)
            TermLabel.Show(UIText, term);
        foreach (var graphic in Faded())
        {
            // Alpha is zeroed before the tween starts, so the fade runs up from transparent
            // whatever an earlier fade left behind.
            graphic.Color = graphic.Color with { A = 0 };
            graphic.DOFade(1f, FadeSeconds).SetEase(Ease.OutFlash);
        }
    }

    public void StartFadeOut()
    {
        Tween? textFade = null;
        foreach (var graphic in Faded())
        {
            var fade = graphic.DOFade(0f, FadeSeconds).SetEase(Ease.OutFlash);
            // The tip's tween stands for the whole group, as all fades share one duration and
            // ease.
            if (graphic == UIText)
                textFade = fade;
        }
        // Without a tip label there is no tween to wait for, so the screen is hidden at once.
        if (textFade is null)
            HideLoadingScreen();
        else
            textFade.OnComplete(HideLoadingScreen);
    }

    public void HideLoadingScreen() => LoadingSceneDirector.SceneInstance?.HideLoading();

    private IEnumerable<Graphic> Faded() => UIText is null ? _fadeImages : [.. _fadeImages, UIText];
}
