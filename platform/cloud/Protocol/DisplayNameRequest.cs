namespace Tolvaran.Cloud.Protocol;

/// <summary>Body of a display-name update of the signed-in user.</summary>
public sealed record DisplayNameRequest(string DisplayName);
