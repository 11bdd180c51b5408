namespace Tolvaran.Server.Social;

/// <summary>One social push in a form that travels between silos: the frame the player's streams carry.</summary>
[GenerateSerializer]
public sealed record SocialPush([property: Id(0)] byte[] Frame);
