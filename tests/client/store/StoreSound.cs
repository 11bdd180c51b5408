using Definitions;
using Tolvaran.Client.Tests.Match.Presentation;

namespace Tolvaran.Client.Tests.Store;

/// <summary>Records effect paths and currency sounds ("currency:GEMS") in the order they were played.</summary>
internal sealed class StoreSound : RecordingSound
{
    public override void PlayCurrencySFX(CurrencyType currency) => Played.Add("currency:" + currency);
}
