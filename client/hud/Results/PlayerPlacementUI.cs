/*
 * Fills the nickname and place labels and counts the trophy change up or down from zero; a label
 * left null is skipped. Setup has to run before GetTrophySequence, which reads the stored amount
 * for its colour and its target. Each tween step goes through AnimateTrophiesField to
 * TrophiesText, between a start and a stop call to the sound service.
 */
using System.Globalization;
using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.Tweening;
using Tolvaran.Engine.UI;
using Tolvaran.Lobby;

namespace Tolvaran.Hud.Results;

/// <summary>The player's name, place ("# 7") and the trophies won or lost, counted up in the positive or negative colour.</summary>
public sealed class PlayerPlacementUI : Behaviour
{
    public const double AnimationDuration = 0.5;

    public Label? PlayerNickname { get; set; }

    public Label? PlayerPlacement { get; set; }

    public Label? TrophiesAmountText { get; set; }

    public Color PositiveTrophiesColor { get; set; } = LobbyStyle.Zorins;

    public Color NegativeTrophiesColor { get; set; } = LobbyStyle.Hud.Danger;

    public int TrophiesAmount { get; private set; }

    public ISoundService? SoundService { get; set; }

    public void Constructor(ISoundService? soundService = null) => SoundService = soundService ?? SoundService;

    /// <summary>"+3" above 0, else the number alone ("0", "-3").</summary>
    public static string TrophiesText(float value)
    {
        // The cast drops the fraction toward zero, so a running count of 2.9 shows "+2" and -2.9
        // shows "-2".
        var whole = (int)value;
        return whole > 0 ? "+" + whole.ToString(CultureInfo.InvariantCulture) : whole.ToString(CultureInfo.InvariantCulture);
    }

    public void Setup(string? playerNickname, int playerPlacement, int trophiesAmount)
    {
        PlayerNickname?.Text = PlayerText.ForRichText(playerNickname);
        PlayerPlacement?.Text = "# " + playerPlacement.ToString(CultureInfo.InvariantCulture);
        TrophiesAmount = trophiesAmount;
    }

    public void AnimateTrophiesField(float value) => TrophiesAmountText?.Text = TrophiesText(value);

    public Sequence GetTrophySequence()
    {
        TrophiesAmountText?.Color = TrophiesAmount < 0 ? NegativeTrophiesColor : PositiveTrophiesColor;
        var sequence = TweenManager.Of(World).Sequence();
        var shown = 0f;
        sequence.AppendCallback(() => SoundService?.GainXPStart());
        // Two yoyo loops of half the duration, 0.25 s out and 0.25 s back, end together with the
        // 0.5 s count.
        if (TrophiesAmountText is { } text)
            sequence.Join(text.Transform.DOScale(new Vector3(1.3f), AnimationDuration / 2).SetLoops(2, LoopType.Yoyo));
        sequence.Join(TweenManager.Of(World).To(() => shown, value =>
        {
            shown = value;
            AnimateTrophiesField(value);
        }, TrophiesAmount, AnimationDuration).SetEase(Ease.Linear));
        sequence.OnComplete(() =>
        {
            // Writes the stored whole amount last, so the final text does not depend on how the
            // last tween step was truncated.
            AnimateTrophiesField(TrophiesAmount);
            SoundService?.GainXPStop();
        });
        return sequence;
    }
}
