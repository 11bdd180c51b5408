namespace Tolvaran.Engine.Rendering;

/// <summary>One quality level: its name and what it turns down.</summary>
public sealed record QualityLevel(string Name, float ParticleShare, bool Outlines);
