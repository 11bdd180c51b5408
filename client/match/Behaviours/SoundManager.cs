using Tolvaran.Engine.Objects;

namespace Tolvaran.Match.Behaviours;

/// <summary>A placeholder scenes may carry; it does nothing at run time.</summary>
public sealed class SoundManager : Behaviour;
