namespace Tolvaran.App.UiScript;

/// <summary>A UI script file that cannot be read: the message names the file, the line and what is wrong.</summary>
public sealed class UiScriptFormatException(string message) : Exception(message);
