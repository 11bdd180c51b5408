using Tolvaran.Lobby;
using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the currency animation panel until the store screens are built.</summary>
public sealed class CurrencyAnimationPanel : PlaceholderPanel
{
    public void Setup(MenuTopUI? menuTopUI) => Journal.Record($"{nameof(CurrencyAnimationPanel)}.Setup top:{menuTopUI is not null}");
}
