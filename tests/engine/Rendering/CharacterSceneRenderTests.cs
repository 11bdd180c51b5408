/*
 * Draws the character scene for 12 frames on the shared window's backend and has ReferenceImage
 * compare the outcome with the stored picture character-scene.png.
 */
using Tolvaran.Engine.Tests.Support;

namespace Tolvaran.Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class CharacterSceneRenderTests(WindowFixture window)
{
    private const string ReferenceFile = "character-scene.png";
    private const int Frames = 12;

    [DisplayFact]
    public void The_character_scene_matches_its_reference_image()
        => ReferenceImage.AssertSceneMatches(window.Backend, CharacterScene.Name, CharacterScene.Build, Frames, ReferenceFile);
}
