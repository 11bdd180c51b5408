namespace Tolvaran.Tutorial;

/// <summary>A lobby step's line for the megaphone (a localisation key) and where the megaphone stands for it.</summary>
public sealed record MegaphoneTextAndPosition(string MegaphoneText, MegaphonePosition MegaphonePosition);
