using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.App;

/// <summary>Keeps the start screen's title and loading bar sized to the window and sweeps the bar.</summary>
public sealed class StartScreenView : Behaviour
{
    private const float ShadowOffset = 4f;

    public Label? Title { get; set; }

    public Label? Shadow { get; set; }

    public Image? Track { get; set; }

    public Image? Fill { get; set; }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    private void Arrange()
    {
        var size = World.ScreenSize;
        var fontSize = Math.Max(24f, MathF.Floor(size.Y / 8f));
        // The title's bottom sits a font size above the middle, as the bar sits a tenth below it.
        Place(Title, fontSize, Vector2.Zero);
        Place(Shadow, fontSize, new Vector2(ShadowOffset, -ShadowOffset));

        var barWidth = MathF.Floor(size.X / 3f);
        var barHeight = Math.Max(6f, MathF.Floor(size.Y / 90f));
        var barTop = MathF.Floor(size.Y / 10f);
        PlaceBar(Track, barWidth, barHeight, barTop, 1f);
        // The bar sweeps back and forth until real loading progress exists to show.
        var phase = (MathF.Sin((float)World.Time.UnscaledTime * 2f) + 1f) / 2f;
        PlaceBar(Fill, barWidth, barHeight, barTop, Math.Max(barHeight / barWidth, phase));
    }

    private static void Place(Label? label, float fontSize, Vector2 offset)
    {
        if (label is null)
            return;
        label.FontSize = fontSize;
        label.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(label.World.ScreenSize.X, fontSize * 2f), offset);
        label.RectTransform.Pivot = new Vector2(0.5f, 0f);
        label.RectTransform.AnchoredPosition = offset;
    }

    private static void PlaceBar(Image? image, float width, float height, float top, float share)
    {
        if (image is null)
            return;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(MathF.Max(height, width * share), height);
        rect.AnchoredPosition = new Vector2(-width / 2f, -top);
    }
}
