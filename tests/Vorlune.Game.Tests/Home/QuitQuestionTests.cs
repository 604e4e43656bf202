using Vorlune.Engine.Input;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>Escape on the bare home screen asks before the game quits, in the purchase pop-up.</summary>
public class QuitQuestionTests
{
    static string Caption(Popup popup, string button) =>
        popup.SceneObject.Transform.Find("Panel/" + button)!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Theory]
    [InlineData("enter", true)]
    [InlineData("yes button", true)]
    [InlineData("escape", false)]
    [InlineData("no button", false)]
    public void Escape_asks_to_quit_and_only_yes_closes_the_game(string answer, bool quits)
    {
        using var f = new HomeFixture().Open().Settle();
        var popup = f.Home.popup!;
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);

        Assert.True(popup.Asking);
        Assert.Equal(HomeUI.QuitQuestion, popup.eventName!.Text);
        Assert.Equal((Popup.YesCaption, Popup.NoCaption), (Caption(popup, "Confirm"), Caption(popup, "Cancel")));
        Assert.False(popup.priceRow!.ActiveSelf);
        Assert.False(f.World.QuitRequested);

        switch (answer)
        {
            case "enter": f.Host.Tap(Key.Enter); break;
            case "escape": f.Host.Tap(Key.Escape); break;
            case "yes button": f.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject); break;
            case "no button": f.Click(popup.SceneObject.Transform.Find("Panel/Cancel")!.SceneObject); break;
        }
        f.Host.RunSeconds(0.4f);
        Assert.Equal(quits, f.World.QuitRequested);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, f.World.ErrorCount);
    }

    [Fact]
    public void Escape_over_an_open_screen_closes_that_screen_without_asking()
    {
        using var f = new HomeFixture().Open().Settle();
        var popup = f.Home.popup!;
        f.Home.OpenLevelSelect();
        f.Host.RunSeconds(0.4f);
        Assert.True(f.Home.selectLevel!.IsOpen);

        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);
        Assert.False(f.Home.selectLevel.IsOpen);
        Assert.False(popup.IsOpen);
        Assert.False(f.World.QuitRequested);
    }

    [Fact]
    public void A_purchase_offered_after_the_question_shows_its_price_and_buys_not_quits()
    {
        using var f = new HomeFixture(seed: s => s.SetInt(ProgressKeys.Coin, 1000)).Open().Settle();
        var popup = f.Home.popup!;
        f.Host.Tap(Key.Escape);
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);

        popup.Offer("300", 300, ProgressKeys.Vehicle(2), "Vehicle 3", Popup.EventVehicle);
        f.Host.RunSeconds(0.4f);
        Assert.False(popup.Asking);
        Assert.True(popup.priceRow!.ActiveSelf);
        Assert.Equal((Popup.UnlockTitle, Popup.BuyCaption, Popup.CancelCaption), (popup.title!.Text, Caption(popup, "Confirm"), Caption(popup, "Cancel")));
        f.Host.Tap(Key.Enter);
        f.Host.RunSeconds(0.4f);
        Assert.False(f.World.QuitRequested);
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Vehicle(2)));
        Assert.Equal(700, f.Store.GetInt(ProgressKeys.Coin));
    }
}
