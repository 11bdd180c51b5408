using Tolvaran.Hubs;

namespace Definitions;

/// <summary>The client of one social hub connection; its methods, ids and dispatch are generated from <see cref="ISocialHub"/>.</summary>
// The reads are sent again when a silo died under them; every other call may have changed something.
[HubClient(typeof(ISocialHub), typeof(ISocialHubReceiver), SafeToRepeat =
[
    nameof(ISocialHub.ListFriends), nameof(ISocialHub.GetMySession), nameof(ISocialHub.GetFriendSession),
    nameof(ISocialHub.GetFriendSessionStatus), nameof(ISocialHub.GetMySquad), nameof(ISocialHub.GetBundleVersion),
    nameof(ISocialHub.GetAppVersion), nameof(ISocialHub.GetDailyInfo), nameof(ISocialHub.GetStoreList),
    nameof(ISocialHub.GetDailyQueues), nameof(ISocialHub.Ping),
])]
public sealed partial class SocialHubClient;
