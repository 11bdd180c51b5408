namespace Tolvaran.Game.Tests;

/// <summary>A player made on a <see cref="LocalBackendGame"/>: the account, its sign-in token and the UI script its game plays.</summary>
internal sealed record LocalBackendPlayer(string Name, string UserId, string IdToken, string Script);
