using Definitions;
using Tolvaran.Client.Tests.Store;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// A lobby resumed at one lobby tutorial step, its saves recorded and always accepted. Disposing takes the
/// lobby away as a scene change would, so its step lets go of its lobby's signals.
/// </summary>
internal abstract class TutorialLobby<TStep> : IDisposable
    where TStep : LobbyTutorialStep
{
    protected TutorialLobby(UserProfile profile, int lastStepCompleted, params (FeatureType Feature, bool On)[] features)
    {
        profile.Progression!.TutorialProgression!.LastStepCompleted = lastStepCompleted;
        Rig = new StoreRig(profile, [(FeatureType.LobbyTutorial, true), .. features]);
        Controller = Rig.Lobby.LobbyTutorialUI!.LobbyTutorialController!;
        Controller.SaveCall = step =>
        {
            Saves.Add(step);
            return Task.FromResult(true);
        };
        Rig.Test.Step(3);
        Step = (TStep)Controller.CurrentStep!;
    }

    public StoreRig Rig { get; }

    public List<int> Saves { get; } = [];

    public LobbyTutorialController Controller { get; }

    public TStep Step { get; }

    public void Dispose()
    {
        Controller.Owner.Destroy();
        Rig.Test.Step();
        Rig.Dispose();
    }
}
