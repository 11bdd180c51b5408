using Tolvaran.Placeholders;

namespace Tolvaran.Store;

/// <summary>Stands for the store panel until the store screens are built.</summary>
public sealed class StorePanel : PlaceholderBehaviour;
