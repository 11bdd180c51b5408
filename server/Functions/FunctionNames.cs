namespace Tolvaran.Server.Functions;

/// <summary>The names of the cloud functions.</summary>
public static class FunctionNames
{
    public const string StoreList = "storeList";
    public const string BuyItem = "buyItem";
    public const string BuyChest = "buyChest";
    public const string BuyItemUpgrade = "buyItemUpgrade";
    public const string RedeemFreeCurrency = "redeemFreeCurrency";
    public const string BuyGemsBundle = "buyGemsBundle";
    public const string BuyCurrency = "buyCurrency";
    public const string OpenChest = "openChest";
    public const string GetUserStatistics = "getUserStatistics";
    public const string SaveTutorialStep = "saveTutorialStep";

    /// <summary>A ticket into the caller's reserved relay room; answered by the relay's own route, not a profile.</summary>
    public const string GetRoomTicket = "getRoomTicket";
}
