using Tolvaran.Engine.Rendering;

namespace Tolvaran.Hud.Results;

/// <summary>A weapon's picture drawn from primitives: a plate in the weapon colour with the weapon's initials.</summary>
public sealed record WeaponIcon(Color Plate, string Initials);
