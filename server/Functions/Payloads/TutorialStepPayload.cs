/*
 * Request of saveTutorialStep; a step before the saved one is refused.
 */
namespace Tolvaran.Server.Functions.Payloads;

public sealed class TutorialStepPayload
{
    public int FinishedStepIndex { get; set; }
}
