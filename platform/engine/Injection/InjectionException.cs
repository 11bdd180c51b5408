namespace Tolvaran.Engine.Injection;

/// <summary>A binding is missing or cannot be built; the message names the type and what needed it.</summary>
public sealed class InjectionException(string message, Exception? inner = null) : Exception(message, inner);
