using Tolvaran.Kit.Transport;

namespace Tolvaran.Kit.Sessions;

/// <summary>A tick simulated with confirmed inputs: what arrived for it and the checksum of the frame it made.</summary>
public readonly record struct VerifiedTick(ConfirmedTick Input, ulong Checksum);
