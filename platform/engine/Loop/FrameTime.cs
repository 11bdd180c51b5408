namespace Tolvaran.Engine.Loop;

/// <summary>Timing of the frame being updated.</summary>
public readonly record struct FrameTime(int FrameCount, float DeltaTime, double Time);
