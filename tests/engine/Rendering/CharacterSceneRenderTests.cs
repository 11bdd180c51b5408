using Tolvaran.Engine.Tests.Support;
using Tolvaran.Engine.Timing;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class CharacterSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "character-scene.png";
    private const int Frames = 12;

    [DisplayFact]
    public void The_character_scene_matches_its_reference_image()
    {
        var actual = Path.Combine(Path.GetTempPath(), $"tolvaran-characters-{Environment.ProcessId}.png");
        var world = new EngineWorld(window.Backend);
        world.Scenes.Register(CharacterScene.Name, CharacterScene.Build);
        world.Scenes.LoadScene(CharacterScene.Name);
        var clock = new ManualClock(world);
        clock.Step(Frames - 1);
        world.CaptureNextFrame(actual);
        clock.Step();

        ReferenceImage.AssertMatches(ReferenceFile, actual);
    }
}
