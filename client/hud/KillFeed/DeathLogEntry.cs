using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.KillFeed;

/// <summary>One line of the death log: slides in from the right while it fades in, stays 2 s, fades out and hides.</summary>
public sealed class DeathLogEntry : Behaviour
{
    public const float SlideDistance = 30f;

    private Sequence? _deathLogSequence;
    private Sequence? _fadeOutSequence;

    public Label? DeathLogText { get; set; }

    public Image? BgImage { get; set; }

    public float OriginalX { get; private set; }

    public bool IsShowing => Owner.ActiveSelf;

    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _deathLogSequence?.Kill();
        _fadeOutSequence?.Kill();
        var rect = Owner.RectTransform!;
        OriginalX = rect.LocalPosition.X;
        DeathLogText?.Text = text;
        var sequence = TweenManager.Of(World).Sequence();
        rect.LocalPosition = rect.LocalPosition with { X = OriginalX + SlideDistance };
        sequence.Append(rect.DOLocalMoveX(OriginalX, 0.3).SetEase(Ease.InQuart));
        if (BgImage is { } bg)
        {
            bg.Color = bg.Color with { A = 0 };
            sequence.Join(bg.DOFade(1f, 0.3).SetEase(Ease.Linear));
        }
        if (DeathLogText is { } label)
        {
            label.Color = label.Color with { A = 0 };
            sequence.Join(label.DOFade(1f, 0.3).SetEase(Ease.Linear));
        }
        sequence.OnComplete(FadeOut);
        sequence.SetTarget(Owner);
        _deathLogSequence = sequence;
        Owner.SetActive(true);
    }

    public void FadeOut()
    {
        _fadeOutSequence?.Kill();
        var sequence = TweenManager.Of(World).Sequence();
        sequence.AppendInterval(2);
        if (BgImage is { } bg)
            sequence.Append(bg.DOFade(0f, 0.5).SetEase(Ease.Linear));
        if (DeathLogText is { } label)
        {
            if (BgImage is null)
                sequence.Append(label.DOFade(0f, 0.5).SetEase(Ease.Linear));
            else
                sequence.Join(label.DOFade(0f, 0.5).SetEase(Ease.Linear));
        }
        sequence.AppendCallback(() => Owner.SetActive(false));
        sequence.SetTarget(Owner);
        _fadeOutSequence = sequence;
    }

    /// <summary>Puts the line at its slot; slots are stacked, so only the height changes and a running slide goes on.</summary>
    public void MoveTo(Vector3 position) => Transform.Position = Transform.Position with { Y = position.Y };

    protected override void OnDestroy()
    {
        _deathLogSequence?.Kill();
        _fadeOutSequence?.Kill();
        base.OnDestroy();
    }
}
