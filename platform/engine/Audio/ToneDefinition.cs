namespace Tolvaran.Engine.Audio;

/// <summary>A short generated sound: a waveform gliding from one frequency to another, with a quick attack and a fade at the end.</summary>
public sealed record ToneDefinition(Waveform Waveform, float Frequency, float EndFrequency, float Seconds);
