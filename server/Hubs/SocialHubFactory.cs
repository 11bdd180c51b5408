/*
 * Gives each social stream its own session, built from the stream's caller and the services this
 * factory holds; the session pushes by user id through SocialPushes, so the stream's own receiver
 * is not handed on.
 */
using Definitions;
using Tolvaran.Hubs.Server;
using Tolvaran.Server.Accounts;
using Tolvaran.Server.Economy;
using Tolvaran.Server.Hosting;
using Tolvaran.Server.Matchmaking;
using Tolvaran.Server.Social;

namespace Tolvaran.Server.Hubs;

/// <summary>Makes the social hub of each stream for its authenticated caller.</summary>
public sealed class SocialHubFactory(
    SocialDirectory directory,
    SocialPushes pushes,
    Matchmaker matchmaker,
    TokenService tokens,
    BackendSettings settings,
    GameEconomy economy,
    BackendClock clock) : IHubFactory<ISocialHub, ISocialHubReceiver>
{
    public ISocialHub Create(HubCaller caller, ISocialHubReceiver receiver) =>
        new SocialHubSession(caller, directory, pushes, matchmaker, tokens, settings, economy, clock);
}
