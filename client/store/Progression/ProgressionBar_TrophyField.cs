namespace Tolvaran.Store.Progression;

/// <summary>The trophy counter's bar: the same updates, but a full bar stays full until the next reward's total arrives.</summary>
#pragma warning disable CA1707 // The scene's name for the trophy variant.
public sealed class ProgressionBar_TrophyField : ProgressionBar
#pragma warning restore CA1707
{
    protected override void Reset()
    {
    }
}
