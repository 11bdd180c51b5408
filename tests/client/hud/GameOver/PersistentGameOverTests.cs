using Tolvaran.GameOver;

namespace Tolvaran.Client.Tests.Hud.GameOver;

[Collection(nameof(GameSession))]
public sealed class PersistentGameOverTests
{
    [Fact]
    public void The_continue_button_loads_until_the_lobby_is_ready_and_then_shows_the_loading_screen_before_leaving()
    {
        var world = new HudWorld<PersistentGameOverUI>();
        var sound = new HudSound();
        var order = new List<string>();
        var panel = world.Panel;
        panel.SoundService = sound;
        panel.ShowLoading = () => order.Add("loading screen");
        panel.Leave = () =>
        {
            order.Add("leave room");
            return Task.CompletedTask;
        };
        panel.LeaveMatchButton!.StartLoading();
        Assert.False(panel.LeaveMatchButton.IsReady);
        Assert.False(panel.LeaveMatchButton.LeaveButton!.Interactable);

        panel.EnableContinueButton();
        panel.LeaveMatchButton.LeaveButton.Clicked.Invoke();

        Assert.True(panel.LeaveMatchButton.IsReady);
        Assert.Equal(panel.LeaveMatchButton.LoadedTextColor, panel.LeaveMatchButton.ContinueText!.Color);
        Assert.Equal(["loading screen", "leave room"], order);
        Assert.Equal([nameof(HudSound.ClearEventsDictionary), nameof(HudSound.StartTheme)], sound.Calls);
    }
}
