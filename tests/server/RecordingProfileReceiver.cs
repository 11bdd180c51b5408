/*
 * Queues pushed squad members in an unbounded channel, so a push that arrives before the test
 * waits for it is kept.
 */
using System.Threading.Channels;
using Definitions;

namespace Tolvaran.Server.Tests;

/// <summary>Records the profile hub's pushes of squad mates' looks.</summary>
public sealed class RecordingProfileReceiver : IProfileHubReceiver
{
    private readonly Channel<SquadMember?> _members = Channel.CreateUnbounded<SquadMember?>();

    public async Task<SquadMember?> NextMember()
    {
        // A missing push ends in a cancellation after 15 seconds, not a hang.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        return await _members.Reader.ReadAsync(guard.Token);
    }

    public void OnSquadMemberCustomizationUpdate(SquadMember? member, CharacterCustomization? customization) => _members.Writer.TryWrite(member);
}
