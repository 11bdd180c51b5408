using Tolvaran.Engine.Objects;

namespace Tolvaran.Behaviours;

/// <summary>A placeholder scenes may carry; it does nothing at run time.</summary>
public sealed class SoundManager : Behaviour;
