using System.Numerics;
using Sim;
using Tolvaran.Client.Tests.Support;
using Tolvaran.Engine.Testing;
using Tolvaran.Kit.Commands;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>A headless world with a link that records the commands sent and the listeners still subscribed.</summary>
internal sealed class TutorialRig
{
    public TutorialRig()
    {
        Link = new HudLink
        {
            Send = Sent.Add,
            Subscribe = (listener, _) => Listeners.Add(listener),
            Unsubscribe = listener => Listeners.RemoveAll(l => ReferenceEquals(l, listener)),
        };
    }

    public TestWorld Test { get; } = new();

    public HudLink Link { get; }

    public List<DeterministicCommand> Sent { get; } = [];

    public List<object> Listeners { get; } = [];

    public IEnumerable<TutorialStepCommand> Commands => Sent.OfType<TutorialStepCommand>();

    public T Step<T>(string name = "Step")
        where T : GameplayTutorialStep, new()
    {
        var step = Test.World.CreateObject(name).AddComponent<T>();
        step.Link = Link;
        return step;
    }

    public void Wait(double seconds) => Test.Clock.Advance(seconds);
}

/// <summary>Records the sounds played with a place.</summary>
internal sealed class PlacedSounds : SilentSound
{
    public List<string> Played { get; } = [];

    public override void PlaySFX(string path) => Played.Add(path);

    public override void PlaySFX(string path, Vector3 position) => Played.Add(path);
}

/// <summary>Answers every key with "[key]", so that a test sees which key a text came from.</summary>
internal sealed class BracketLocalization : ILocalizationService
{
    public Action? OnLanguageChanged { get; set; }

    public int GetCurrentLanguageIndex => 0;

    public string GetLocalizedString(string term) => "[" + term + "]";

    public void SetGameLanguage(int languageIndex)
    {
    }
}

/// <summary>
/// The tutorial's tests share the console's and the HUD slots' static events, and the tutorial match leaves
/// through the match session's statics: they run one at a time with the other match session tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class TutorialStatics
{
    public const string Name = nameof(GameSession);
}
