/*
 * Drives the skill shop through its events and slot clicks, and checks which skill commands leave
 * it. The shop's link writes into a list instead of a session, so that list is what the player
 * would have sent. Level-ups open the shop, spent points move it on or close it, and the end of
 * the match closes it. Sliding takes time, so the cases advance the test clock between an event
 * and what they check.
 */
using Sim;
using Tolvaran.Engine.Testing;
using Tolvaran.Engine.UI.Kit;
using Tolvaran.Kit.Commands;
using Tolvaran.Kit.Input;

namespace Tolvaran.Client.Tests.Hud;

public sealed class SkillShopTests
{
    private static readonly PlayerRef Player = PlayerRef.FromSlot(0);

    /// <summary>
    /// Builds a shop with three slots over six skills and hands back the list its link fills, plus
    /// the world whose clock the cases advance.
    /// </summary>
    private static (SkillShopUI Shop, List<DeterministicCommand> Sent, TestWorld Test) Shop()
    {
        var test = new TestWorld();
        var sent = new List<DeterministicCommand>();
        var root = UINode.Canvas(test.World, "Shop");
        var shop = root.Object.AddComponent<SkillShopUI>();
        shop.Link = new HudLink { Send = sent.Add };
        shop.Root = root.Add("Root");
        shop.UseSlots([.. Enumerable.Range(0, 3).Select(i => root.Add("Slot" + i).Object.AddComponent<SkillShopSlot>())]);
        // Ids run from 900 to 905, so a sent id tells the skill's index in the database: 904 is
        // index 4.
        var database = new SkillsDatabase { Name = "Skills", Skills = [.. Enumerable.Range(0, 6).Select(i => new AssetRefSkillEffectSettings { Id = new Kit.Assets.AssetGuid(900 + i) })] };
        // The lookup beside the database answers null for whatever it is asked, so these cases run
        // without the skills' details.
        shop.Skills = () => (database, _ => null);
        shop.Setup(HudWorld<InventoryUI>.Local, Player, null);
        return (shop, sent, test);
    }

    /// <summary>
    /// Makes a level that offers the given skills, written as indexes into the database, slot by
    /// slot.
    /// </summary>
    private static LevelInfo Level(int number, params int[] skills)
    {
        var level = new LevelInfo { LevelNumber = number };
        for (var i = 0; i < skills.Length; i++)
            level._LevelSkills_[i] = skills[i];
        return level;
    }

    [Fact]
    public void A_skill_key_with_the_shop_closed_sends_nothing()
    {
        var (shop, sent, _) = Shop();
        shop.Slots[0].ClickSlot();

        Assert.Empty(sent);
    }

    /// <summary>
    /// Two level-ups wait at once and the newer is offered first. Slot 1 sends index 4 of level 2,
    /// then, with one point left, index 1 of level 1. At zero points the shop closes and the third
    /// click adds nothing.
    /// </summary>
    [Fact]
    public void A_level_up_opens_the_shop_and_a_slot_sends_its_current_skill_until_the_last_point_is_spent()
    {
        var (shop, sent, test) = Shop();
        shop.OpenSkillShop(new EventOnLevelUp { playerRef = Player, newLevel = Level(1, 0, 1, 2) });
        shop.OpenSkillShop(new EventOnLevelUp { playerRef = Player, newLevel = Level(2, 3, 4, 5) });
        test.Clock.Advance(0.3);
        shop.Slots[1].ClickSlot();
        shop.SpendSkillPoint(new EventOnSpendSkillPoint { playerRef = Player, skillPoints = 1 });
        shop.Slots[1].ClickSlot();
        shop.SpendSkillPoint(new EventOnSpendSkillPoint { playerRef = Player, skillPoints = 0 });
        shop.Slots[1].ClickSlot();

        // The order is compared too, so offering the older level first would fail.
        Assert.Equal([904L, 901L], sent.OfType<SkillCommand>().Select(c => c.SkillEffectSettingsRef.Id.Value));
        Assert.False(shop.IsOpened);
    }

    // Whether the match ends with the shop open or still sliding in, it is off screen and no slot sends.
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.05)]
    public void The_match_ending_sends_the_shop_off_screen_and_no_slot_sends_a_skill(double openFor)
    {
        var (shop, sent, test) = Shop();
        shop.OpenSkillShop(new EventOnLevelUp { playerRef = Player, newLevel = Level(1, 0, 1, 2) });
        test.Clock.Advance(openFor);
        shop.CheckIfMatchEnded(new EventOnMatchStateUpdated { State = MatchState.Ended });
        // Half a second gives the slide out time to finish; the position is compared with the
        // exact off-screen offset, which a shop still moving would miss.
        test.Clock.Advance(0.5);
        shop.Slots[0].ClickSlot();

        Assert.False(shop.IsOpened);
        Assert.Equal(shop.OffScreenOffset, shop.Root!.Rect.AnchoredPosition);
        Assert.Empty(sent);
    }
}
