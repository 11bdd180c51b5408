namespace Tolvaran.Engine.Assets;

/// <summary>Where a load operation stands.</summary>
public enum AssetStatus
{
    Loading,
    Succeeded,
    Failed,
}
