/*
 * Runs PlayTaunt on hands with four, five and six child pieces and compares each child's active
 * flag, in child order, with the expected row.
 */
using Tolvaran.Engine.Testing;
using Xunit;

namespace Tolvaran.Client.Tests.Match.Presentation;

public class TauntTestTests
{
    [Theory]
    [InlineData(4, new[] { true, true, true, true })]
    [InlineData(5, new[] { true, true, true, true, false })]
    [InlineData(6, new[] { true, true, true, true, false, true })]
    public void PlayTaunt_puts_away_only_the_fifth_piece_of_the_right_hand(int pieces, bool[] shown)
    {
        var test = new TestWorld();
        var hand = test.World.CreateObject("Hand RI");
        // Pieces are parented in index order, so index 4 is the fifth child. With four pieces
        // nothing is hidden, and with six the last one stays shown.
        for (var i = 0; i < pieces; i++)
            test.World.CreateObject("Piece " + i, hand.Transform);
        var reference = test.World.CreateObject("Character").AddComponent<TauntVisualReference>();
        reference.RightHand = hand.Transform;
        var tool = reference.Owner.AddComponent<TauntTest>();
        tool.Reference = reference;

        tool.PlayTaunt();

        Assert.Equal(shown, hand.Transform.Children.Select(c => c.Owner.ActiveSelf));
    }
}
