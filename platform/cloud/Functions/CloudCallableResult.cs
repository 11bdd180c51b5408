namespace Tolvaran.Cloud.Functions;

/// <summary>What a function answered: its one text result (empty when it answered nothing).</summary>
public sealed record CloudCallableResult(string Data);
