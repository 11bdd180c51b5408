using Definitions;
using Tolvaran.Store.CardDisplay;

namespace Tolvaran.Store.TrophyRoad;

/// <summary>A reward card for a bundle: it cycles the pictures of the bundle's items, loaded in order.</summary>
public abstract class TrophyRewardCard_Bundle : TrophyRewardCard
{
#pragma warning disable IDE1006 // The template's names.
    public ImageAnimatedChangeBehaviour? imageChangeBehaviour { get; set; }
#pragma warning restore IDE1006

    /// <summary>The names of the bundle's items in the catalogue entry.</summary>
    protected abstract IEnumerable<string?>? RelatedNames(ItemRegistry entry);

    public override async Task SetVisual()
    {
        if (item is null || imageChangeBehaviour is null)
            return;
        await imageChangeBehaviour.Setup(await LoadEntries(RelatedNames(item)));
    }
}
