namespace Tolvaran.Engine.Input.Actions;

/// <summary>A control scheme: its binding group and the devices it needs or may use.</summary>
public sealed record ControlScheme(string Name, string BindingGroup, IReadOnlyList<(string DevicePath, bool IsOptional)> Devices);
