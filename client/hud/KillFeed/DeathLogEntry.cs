/*
 * Plays a line's life as two chained sequences: Show starts a 0.3 s slide and fade-in, whose
 * completion calls FadeOut, which waits, fades for 0.5 s and deactivates the object, about 2.8 s
 * in all. Both sequences outlive their end and are replayed while _builtFor matches the present
 * image and label; otherwise BuildShow discards the pair and builds again.
 */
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
    // The line keeps its two sequences and plays them again for the next death: a kill allocates no tween.
    private Tweener<float>? _slideIn;
    /// <summary>
    /// Slot 0 is the image's fade, slot 1 the label's; a slot stays null when that part is absent.
    /// </summary>
    private Tweener<float>?[] _fadesIn = new Tweener<float>?[2];
    private Tweener<float>?[] _fadesOut = new Tweener<float>?[2];
    private (Image?, Label?) _builtFor;

    public Label? DeathLogText { get; set; }

    public Image? BgImage { get; set; }

    public float OriginalX { get; private set; }

    public bool IsShowing => Owner.ActiveSelf;

    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Both stop first, since a line reused in mid-animation would otherwise have its position
        // and alpha overwritten by the earlier death's tweens.
        _deathLogSequence?.Pause();
        _fadeOutSequence?.Pause();
        var rect = Owner.RectTransform!;
        OriginalX = rect.LocalPosition.X;
        DeathLogText?.Text = text;
        rect.LocalPosition = rect.LocalPosition with { X = OriginalX + SlideDistance };
        if (BgImage is { } bg)
            bg.Color = bg.Color with { A = 0 };
        if (DeathLogText is { } label)
            label.Color = label.Color with { A = 0 };
        if (Kept(_deathLogSequence))
        {
            // The kept slide still aims at the X of an earlier showing, so it is given the current
            // one.
            _slideIn!.ChangeEndValue(OriginalX);
            Replay(_deathLogSequence!, _fadesIn, 1f);
        }
        else
        {
            BuildShow(rect);
        }
        // Activated last, once the line is shifted and transparent, so it does not flash at full
        // strength.
        Owner.SetActive(true);
    }

    public void FadeOut()
    {
        _fadeOutSequence?.Pause();
        if (Kept(_fadeOutSequence))
        {
            Replay(_fadeOutSequence!, _fadesOut, 0f);
            return;
        }
        _fadeOutSequence?.Kill();
        var sequence = TweenManager.Of(World).Sequence();
        sequence.AppendInterval(2);
        if (BgImage is { } bg)
            sequence.Append(_fadesOut[0] = (Tweener<float>)bg.DOFade(0f, 0.5).SetEase(Ease.Linear));
        if (DeathLogText is { } label)
        {
            // With no image fade to join, the label's fade is appended so that it starts after the
            // 2 s wait.
            if (BgImage is null)
                sequence.Append(_fadesOut[1] = (Tweener<float>)label.DOFade(0f, 0.5).SetEase(Ease.Linear));
            else
                sequence.Join(_fadesOut[1] = (Tweener<float>)label.DOFade(0f, 0.5).SetEase(Ease.Linear));
        }
        sequence.AppendCallback(() => Owner.SetActive(false));
        sequence.SetTarget(Owner);
        // Keeps the finished sequence alive, which Kept requires before it can be replayed.
        sequence.SetAutoKill(false);
        _fadeOutSequence = sequence;
    }

    private void BuildShow(RectTransform rect)
    {
        _deathLogSequence?.Kill();
        _fadeOutSequence?.Kill();
        // The fade-out goes too: it animates the former image and label, and the _builtFor set
        // below would no longer reveal that.
        _fadeOutSequence = null;
        _fadesIn = new Tweener<float>?[2];
        _fadesOut = new Tweener<float>?[2];
        _builtFor = (BgImage, DeathLogText);
        var sequence = TweenManager.Of(World).Sequence();
        sequence.Append(_slideIn = (Tweener<float>)rect.DOLocalMoveX(OriginalX, 0.3).SetEase(Ease.InQuart));
        if (BgImage is { } bg)
            sequence.Join(_fadesIn[0] = (Tweener<float>)bg.DOFade(1f, 0.3).SetEase(Ease.Linear));
        if (DeathLogText is { } label)
            sequence.Join(_fadesIn[1] = (Tweener<float>)label.DOFade(1f, 0.3).SetEase(Ease.Linear));
        sequence.OnComplete(FadeOut);
        sequence.SetTarget(Owner);
        sequence.SetAutoKill(false);
        _deathLogSequence = sequence;
    }

    // A sequence built for the line's present image and text, still alive, is played again rather than built anew.
    private bool Kept(Sequence? sequence) => sequence is { IsActive: true } && _builtFor == (BgImage, DeathLogText);

    private static void Replay(Sequence sequence, Tweener<float>?[] fades, float alpha)
    {
        foreach (var fade in fades)
            fade?.ChangeEndValue(alpha);
        sequence.RestartAsNew();
    }

    /// <summary>Puts the line at its slot; slots are stacked, so only the height changes and a running slide goes on.</summary>
    public void MoveTo(Vector3 position) => Transform.Position = Transform.Position with { Y = position.Y };

    /// <summary>
    /// With auto-kill off, finished sequences stay alive until they are killed here.
    /// </summary>
    protected override void OnDestroy()
    {
        _deathLogSequence?.Kill();
        _fadeOutSequence?.Kill();
        base.OnDestroy();
    }
}
