using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the store panel until the store screens are built.</summary>
public sealed class StorePanel : PlaceholderBehaviour
{
    public void ChangeToZORINSCategory() => Journal.Record(nameof(ChangeToZORINSCategory));

    public void ChangeToGEMSCategory() => Journal.Record(nameof(ChangeToGEMSCategory));

    public void ChangeToDailyOffersCategory() => Journal.Record(nameof(ChangeToDailyOffersCategory));

    public void ChangeToDailyOfferAfterInitialize() => Journal.Record(nameof(ChangeToDailyOfferAfterInitialize));
}
