using Tolvaran.Kit.Assets.Database;

namespace Tolvaran.Kit.Tests.Content;

/// <summary>An item class with a subclass, to test lookups through the class hierarchy.</summary>
public class TestItemData : AssetObject
{
    public const int RarityCount = 5;

    public string DisplayName { get; init; } = "";

    public int Rarity { get; init; }

    public override void Validate(AssetValidator validator)
    {
        validator.NotEmpty(nameof(DisplayName), DisplayName);
        validator.Index(nameof(Rarity), Rarity, RarityCount);
    }
}
