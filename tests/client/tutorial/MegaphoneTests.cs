/*
 * Tests the megaphone's text and its placement on the screen. Build makes one on a fresh canvas,
 * sets it up and steps the world once before a test touches it. Text tests drive it with
 * SetMegaphoneStepText, ShowWarning and CloseMegaphone and let time pass with the rig's Wait,
 * while placement tests call UpdatePosition and read the rectangle straight away.
 */
using System.Numerics;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Tutorial;

namespace Tolvaran.Client.Tests.Tutorial;

public sealed class MegaphoneTests
{
    private static (TutorialRig Rig, Megaphone Megaphone) Build()
    {
        var rig = new TutorialRig();
        var canvas = UINode.Canvas(rig.Test.World, "Canvas");
        var megaphone = MegaphoneBuilder.Build(canvas);
        megaphone.Setup(null);
        rig.Test.Step();
        return (rig, megaphone);
    }

    [Theory]
    [InlineData("", "Walk to the markers.")]
    [InlineData("Critical damage!", "Critical damage!")]
    public void A_warning_shows_its_text_or_the_step_line_and_closes_after_three_seconds(string warning, string shown)
    {
        var (rig, megaphone) = Build();
        var toggles = new List<bool>();
        megaphone.OnWarningToggled += toggles.Add;
        // The second text is kept after the close and is what an empty warning falls back to.
        megaphone.SetMegaphoneStepText("Stretch those legs!", "Walk to the markers.");
        megaphone.CloseMegaphone();
        // Drops what the set-up raised, so the list at the end holds the warning's own open and
        // close.
        toggles.Clear();

        megaphone.ShowWarning(warning);
        Assert.Equal(shown, megaphone.TextContent!.Text);
        // At 2.9 seconds it is still open and at 3.1 it is shut, which brackets the three seconds.
        rig.Wait(2.9);
        Assert.True(megaphone.IsMegaphoneBusy);
        rig.Wait(0.2);

        Assert.False(megaphone.IsMegaphoneBusy);
        Assert.Equal("", megaphone.TextContent.Text);
        Assert.Equal([true, false], toggles);
    }

    [Theory]
    [InlineData("a step text is typing", false)]
    [InlineData("the step text was closed", true)]
    public void A_warning_never_cuts_a_shown_text(string name, bool closedFirst)
    {
        var (_, megaphone) = Build();
        megaphone.SetMegaphoneStepText("Stretch those legs!", null);
        if (closedFirst)
            megaphone.CloseMegaphone();
        megaphone.ShowWarning("Critical damage!");
        Assert.True(closedFirst == (megaphone.CurrentText == "Critical damage!"), name);
    }

    [Fact]
    public void The_character_button_repeats_nothing_while_typing_and_the_typing_can_be_finished_at_once()
    {
        var (rig, megaphone) = Build();
        megaphone.SetMegaphoneStepText("Stretch those legs!", "Walk.");
        rig.Wait(1.0);
        Assert.True(megaphone.IsTyping);
        // A click on the character mid-typing must leave the first text in place and not move on
        // to the second one.
        megaphone.OnClickButton();
        Assert.Equal("Stretch those legs!", megaphone.CurrentText);

        megaphone.KillTextAnimation();
        Assert.False(megaphone.IsTyping);
        Assert.Equal("Stretch those legs!", megaphone.TextContent!.Text);
    }

    [Theory]
    [InlineData(MegaphonePosition.TopMiddle, 0.5f, 1f, 0f, -80f, false)]
    [InlineData(MegaphonePosition.TopLeft, 0f, 1f, 1080f, -80f, true)]
    [InlineData(MegaphonePosition.CenterRight, 1f, 0.5f, -80f, 0f, false)]
    [InlineData(MegaphonePosition.BottomLeft, 0f, 0f, 1080f, 80f, true)]
    [InlineData(MegaphonePosition.BottomMiddle, 0.5f, 0f, 0f, 80f, false)]
    public void Each_placement_sets_anchor_position_and_mirror(MegaphonePosition position, float ax, float ay, float x, float y, bool mirrored)
    {
        // Anchors and pivot share one value, so the offset is measured from the matching edge.
        // Flipping a left placement around its pivot at x 0 throws the body to the left, which is
        // why x is 1080 there: that becomes its right-hand edge.
        var (_, megaphone) = Build();
        megaphone.UpdatePosition(position);
        // The second call catches a mirror that flips the sign instead of setting it: -1 would
        // turn back into 1.
        megaphone.UpdatePosition(position);
        var rect = megaphone.MegaphoneRectTransform!;
        Assert.Equal(new Vector2(ax, ay), rect.AnchorMin);
        Assert.Equal(new Vector2(ax, ay), rect.AnchorMax);
        Assert.Equal(new Vector2(ax, ay), rect.Pivot);
        Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        Assert.Equal(mirrored ? -1f : 1f, rect.LocalScale.X);
        // Mirrored twice in a row, the text still reads the right way round.
        var textScale = megaphone.TextContent!.Owner.Transform.LocalScale;
        Assert.Equal(1f, textScale.X * rect.LocalScale.X);
        Assert.Equal(0f, textScale.Z);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(200)]
    public void A_placement_above_eight_changes_nothing(int position)
    {
        var (_, megaphone) = Build();
        // A known place comes first, so any effect of the out-of-range value would show against
        // it.
        megaphone.UpdatePosition(MegaphonePosition.CenterRight);
        megaphone.UpdatePosition((MegaphonePosition)position);
        Assert.Equal(new Vector2(1f, 0.5f), megaphone.MegaphoneRectTransform!.AnchorMin);
        Assert.Equal(new Vector2(-80f, 0f), megaphone.MegaphoneRectTransform.AnchoredPosition);
    }
}
