namespace Tolvaran.Server.Social;

/// <summary>One social push in a form that travels between silos: the receiver method and its packed arguments.</summary>
[GenerateSerializer]
public sealed record SocialPush([property: Id(0)] string Method, [property: Id(1)] byte[][] Arguments);
