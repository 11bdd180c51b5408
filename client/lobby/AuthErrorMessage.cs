using Tolvaran.Engine.UI;

namespace Tolvaran.Lobby;

/// <summary>What the login window shows for one error text of the sign-in service: the field that shows it and its localised text.</summary>
public sealed record AuthErrorMessage(InputField Field, string Message);
