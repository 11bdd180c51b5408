namespace Tolvaran.Store;

/// <summary>Stands for the lobby widget of this name until the progression screens are built.</summary>
public sealed class ProgressionBar;
