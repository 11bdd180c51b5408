namespace Tolvaran.Tutorial;

/// <summary>A gameplay tutorial step's texts (localisation keys); its first child, when it has one, is the step's hand hint.</summary>
public sealed class TutorialOneStepInfo : TutorialStepInfo
{
    public string Tittle { get; set; } = "";

    public string Body { get; set; } = "";

    public string MegaphoneText { get; set; } = "";
}
