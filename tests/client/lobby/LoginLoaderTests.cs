/*
 * Builds the login screens without a lobby, raises a loading stage through the static session
 * callback and checks the loader's text and bar, then its reset.
 */
using Tolvaran.Client.Tests.App.Session;
using Tolvaran.Engine.Testing;
using Tolvaran.Lobby;

namespace Tolvaran.Client.Tests.Lobby;

[Collection(SessionCollection.Name)]
public sealed class LoginLoaderTests : IDisposable
{
    /// <summary>
    /// The callback is static, so a loader left subscribed would still hear the stages of later
    /// tests.
    /// </summary>
    public void Dispose() => ApplicationSession.OnLoadingStepBegin = null;

    [Theory]
    [InlineData("ready of four stages fills the bar", AppLoadingStep.READY, 4, 1f, "Loading_Ready")]
    [InlineData("the first of four fills a quarter", AppLoadingStep.AUTHENTICATE, 4, 0.25f, "Loading_Authenticate")]
    [InlineData("a stage missing from the map changes nothing", AppLoadingStep.READY, 3, 0f, "")]
    public void A_stage_shows_its_text_and_fills_the_bar_to_its_share(string name, AppLoadingStep step, int entries, float fill, string text)
    {
        var test = new TestWorld();
        var holder = test.World.CreateUIObject("Director");
        var frame = LoginScreens.Build(test.World, holder.Transform);
        var loader = frame.Owner.GetComponentInChildren<LoginLoaderUI>(includeInactive: true)!;
        loader.Construct(LoadingSteps.Session);
        test.Step();
        // Keeps the first entries of the map. With 3 kept, READY is gone and its stage is ignored;
        // with 4, the first stage fills 1/4. ToList fixes the surplus keys before the map is
        // changed.
        foreach (var extra in loader.LoadingStepMessagesMap.Keys.Skip(entries).ToList())
            loader.LoadingStepMessagesMap.Remove(extra);

        ApplicationSession.OnLoadingStepBegin?.Invoke(step);
        // The bar fills over time, so the clock moves just past FillSeconds.
        test.Clock.Advance(LoginLoaderUI.FillSeconds + 0.1);

        Assert.True(loader.root!.ActiveSelf, name);
        Assert.Equal(fill, loader.fillImage!.FillAmount, 3);
        Assert.Equal(text, loader.loadingText!.Text);

        loader.Reset();

        Assert.False(loader.root.ActiveSelf);
        Assert.Equal(0f, loader.fillImage.FillAmount);
    }
}
