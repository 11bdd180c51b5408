using System.Numerics;
using Tolvaran.Engine.Screens;
using Tolvaran.Engine.Tweening;
using Tolvaran.Store;
using Tolvaran.Store.Progression;

namespace Tolvaran.Lobby;

/// <summary>The lobby's home panel: the daily bars the progression controller fills and the buttons over the stage.</summary>
public sealed class MenuHomeUI : Panel
{
    private const double SlideSeconds = 0.3;
    private static readonly Vector2 HiddenOffset = new(-1515f, 0f);
    private Tween? _slide;

#pragma warning disable IDE1006 // The names the lobby director reads.
    public ProgressionBar? dailyBoxBar { get; set; }

    public DailyChestController? dailyChestController { get; set; }
#pragma warning restore IDE1006

    /// <summary>Slides the home buttons out to the left while the squad waits for a match.</summary>
    public void PlayHideAnimation() => Slide(HiddenOffset);

    public void PlayShowAnimation() => Slide(Vector2.Zero);

    private void Slide(Vector2 to)
    {
        if (Owner.RectTransform is not { } rect)
            return;
        _slide?.Kill();
        _slide = TweenManager.Of(World).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, SlideSeconds);
    }
}
