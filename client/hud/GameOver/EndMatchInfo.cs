using Sim;

namespace Tolvaran.Hud.GameOver;

/// <summary>
/// What the rewards request of a finished match carries: the local actor's statistics as the verified
/// frame holds them, the proposal's match id (null without one), the finishing place and the signed-in
/// player's id (which the backend ignores: it grants from the authenticated identity).
/// </summary>
#pragma warning disable IDE1006 // The request's field names.
public readonly record struct EndMatchInfo(PlayerStatistics playerStatistics, string? matchId, int position, string? userId);
#pragma warning restore IDE1006
