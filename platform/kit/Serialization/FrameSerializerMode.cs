namespace Tolvaran.Kit.Serialization;

/// <summary>What a frame serializer carries: a whole frame, or the compact per-tick input form.</summary>
public enum FrameSerializerMode
{
    /// <summary>Every value at full width: buttons as their three ticks, booleans as 32 bits.</summary>
    Snapshot,

    /// <summary>The input form: a button or boolean as one bit.</summary>
    Input,
}
