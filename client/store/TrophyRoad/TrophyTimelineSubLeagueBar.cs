using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>
/// A sub-league's bar: filled piecewise-linearly from the sub-league's start through each of its rewards
/// (the k-th of n at k / n), with the marker at the player's trophies while they lie in the sub-league.
/// </summary>
public sealed class TrophyTimelineSubLeagueBar : Behaviour
{
#pragma warning disable IDE1006 // The scene's names.
    public Image? fillImage { get; set; }

    /// <summary>The bar's two ends, points in the bar's own space (siblings of the marker); the marker and the fill run between them.</summary>
    public RectTransform? startPosition { get; set; }

    public RectTransform? endPosition { get; set; }

    public TrophyTimelineSubLeagueMarker? subLeagueTrophyMarker { get; set; }

    public AnimationCurve fillCurve { get; private set; } = new();

    public TrophyTimelineService? trophyTimelineService { get; private set; }
#pragma warning restore IDE1006

    public void Setup(SubLeagueInfo subLeagueInfo, TrophyTimelineService trophyTimelineService)
    {
        ArgumentNullException.ThrowIfNull(subLeagueInfo);
        this.trophyTimelineService = trophyTimelineService;
        fillCurve = FillCurveOf(subLeagueInfo);
    }

    /// <summary>
    /// The curve from trophies to fill: 0 at the start, k / n at the k-th reward, flat outside. A reward at the
    /// trophies of the point before it (the sub-league's start, or another reward) steps the fill up there, so
    /// every reward reached is filled to; a sub-league without rewards fills across its own range.
    /// </summary>
    public static AnimationCurve FillCurveOf(SubLeagueInfo subLeagueInfo)
    {
        ArgumentNullException.ThrowIfNull(subLeagueInfo);
        var start = subLeagueInfo.SubLeagueStartTrophies;
        var curve = new AnimationCurve(new Keyframe(start, 0f));
        var rewards = subLeagueInfo.SubLeagueRewards?.OfType<TrophyTimelineRewardInfo>().ToArray() ?? [];
        for (var k = 1; k <= rewards.Length; k++)
            AddPoint(curve, rewards[k - 1].TrophiesNeeded, k / (float)rewards.Length);
        if (rewards.Length == 0 && subLeagueInfo.SubLeagueEndTrophies > start && subLeagueInfo.SubLeagueEndTrophies != int.MaxValue)
            AddPoint(curve, subLeagueInfo.SubLeagueEndTrophies, 1f);
        CurveUtils.SetCurveLinear(curve);
        return curve;
    }

    // Trophies are whole: a step at t is a point half a trophy before t holding the fill reached below t,
    // then the point at t raised to the new fill.
    private static void AddPoint(AnimationCurve curve, int trophies, float fill)
    {
        if (curve.AddKey(trophies, fill) >= 0)
            return;
        var keys = curve.Keys;
        var at = Array.FindIndex(keys, k => k.Time == trophies);
        var below = keys[at].Value;
        keys[at] = keys[at] with { Value = Math.Max(below, fill) };
        curve.Keys = keys;
        curve.AddKey(trophies - 0.5f, below);
    }

    public void UpdateBar(SubLeagueInfo subLeagueInfo, int newTrophiesAmount)
    {
        ArgumentNullException.ThrowIfNull(subLeagueInfo);
        subLeagueTrophyMarker?.Hide();
        if (subLeagueInfo.SubLeagueStartTrophies <= newTrophiesAmount && newTrophiesAmount <= subLeagueInfo.SubLeagueEndTrophies && subLeagueTrophyMarker is not null)
            PositionMarker(subLeagueTrophyMarker, newTrophiesAmount);
        if (fillImage is not null)
            fillImage.FillAmount = fillCurve.Evaluate(newTrophiesAmount);
    }

    public void PositionMarker(TrophyTimelineSubLeagueMarker marker, int trophiesAmount)
    {
        ArgumentNullException.ThrowIfNull(marker);
        marker.Show();
        marker.Setup(startPosition?.AnchoredPosition.X ?? 0f, endPosition?.AnchoredPosition.X ?? 0f, trophiesAmount, fillCurve);
    }
}
