using Sim;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.Effects;

/// <summary>The client's side of a simulation effect: the template it shows (may be none) and the sound it plays (may be empty).</summary>
public sealed record FXDataAsset(FXData? Settings, ObjectTemplate? VFXPrefab, string SFXPath);
