/*
 * Opens the home screen, presses a back key and checks the pop-up that asks whether to quit. The
 * same Popup object also offers purchases, so the tests check that each use sets its own captions,
 * price row and meaning of Enter, with nothing left over from the other. Quitting is read from the
 * world's QuitRequested flag. After the inputs the host runs for 0.4 seconds so that the pop-up
 * can open or close before it is checked.
 */
using Vorlune.Engine.Input;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Home;

/// <summary>Escape or Backspace on the bare home screen asks before the game quits, in the purchase pop-up.</summary>
public class QuitQuestionTests
{
    /// <summary>
    /// The button is the name of a child of the panel, "Confirm" or "Cancel". Inactive labels are
    /// searched too, so a hidden caption can still be read.
    /// </summary>
    static string Caption(Popup popup, string button) =>
        popup.SceneObject.Transform.Find("Panel/" + button)!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// The back key that asked also answers no when pressed again, for Escape and Backspace alike;
    /// Enter and the yes button quit.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, "enter", true)]
    [InlineData(Key.Escape, "yes button", true)]
    [InlineData(Key.Escape, "escape", false)]
    [InlineData(Key.Escape, "no button", false)]
    [InlineData(Key.Backspace, "enter", true)]
    [InlineData(Key.Backspace, "backspace", false)]
    public void Back_asks_to_quit_and_only_yes_closes_the_game(Key back, string answer, bool quits)
    {
        using var f = new HomeFixture().Open().Settle();
        var popup = f.Home.popup!;
        f.Host.Tap(back);
        f.Host.RunSeconds(0.4f);

        Assert.True(popup.Asking);
        Assert.Equal(HomeUI.QuitQuestion, popup.eventName!.Text);
        Assert.Equal((Popup.YesCaption, Popup.NoCaption), (Caption(popup, "Confirm"), Caption(popup, "Cancel")));
        Assert.False(popup.priceRow!.ActiveSelf);
        // Asking alone must not quit; the flag may change only after the answer below.
        Assert.False(f.World.QuitRequested);

        // An answer without a case here would press nothing, and the pop-up would still be open at
        // the IsOpen check.
        switch (answer)
        {
            case "enter": f.Host.Tap(Key.Enter); break;
            case "escape": f.Host.Tap(Key.Escape); break;
            case "backspace": f.Host.Tap(Key.Backspace); break;
            case "yes button": f.Click(popup.SceneObject.Transform.Find("Panel/Confirm")!.SceneObject); break;
            case "no button": f.Click(popup.SceneObject.Transform.Find("Panel/Cancel")!.SceneObject); break;
        }
        f.Host.RunSeconds(0.4f);
        Assert.Equal(quits, f.World.QuitRequested);
        Assert.False(popup.IsOpen);
        Assert.Equal(0, f.World.ErrorCount);
    }

    static RectF Screen(Popup popup, string path) =>
        popup.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<UiRect>()!.ScreenRect;

    [Fact]
    public void The_question_closes_up_round_its_text_and_a_purchase_keeps_room_for_its_price()
    {
        using var f = new HomeFixture().Open().Settle();
        var popup = f.Home.popup!;
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);
        // No hole where the hidden price row would be: the buttons follow the question closely.
        float gap = Screen(popup, "Panel/Confirm").Top - Screen(popup, "Panel/Event Name").Bottom;
        // The gap is the buttons' top minus the text's bottom: 320 - 300 gives 20, which passes. A
        // negative gap would mean that they overlap.
        Assert.InRange(gap, 0f, 40f);

        // Answers no, so that the purchase below reuses a pop-up that has just been a question.
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);
        popup.Offer("USE 300", 300, ProgressKeys.Vehicle(2), "TO UNLOCK Vehicle 3", Popup.EventVehicle);
        f.Host.RunSeconds(0.4f);
        var price = Screen(popup, "Panel/Price");
        // From top to bottom the order must be text, price, buttons; edges may touch but not
        // cross.
        Assert.True(price.Top >= Screen(popup, "Panel/Event Name").Bottom && price.Bottom <= Screen(popup, "Panel/Confirm").Top,
            $"the price row {price} overlaps the text or the buttons");
    }

    [Fact]
    public void Escape_over_an_open_screen_closes_that_screen_without_asking()
    {
        using var f = new HomeFixture().Open().Settle();
        var popup = f.Home.popup!;
        f.Home.OpenLevelSelect();
        f.Host.RunSeconds(0.4f);
        Assert.True(f.Home.selectLevel!.IsOpen);

        // With the level select open, Escape belongs to it: it closes, and neither the question
        // nor a quit follows.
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
        // The first tap asks and the second answers no, with no run time between them.
        f.Host.Tap(Key.Escape);
        f.Host.Tap(Key.Escape);
        f.Host.RunSeconds(0.4f);

        popup.Offer("300", 300, ProgressKeys.Vehicle(2), "Vehicle 3", Popup.EventVehicle);
        f.Host.RunSeconds(0.4f);
        // Enter means yes to quitting while the pop-up is asking, so this must be off before Enter
        // can buy.
        Assert.False(popup.Asking);
        Assert.True(popup.priceRow!.ActiveSelf);
        Assert.Equal((Popup.UnlockTitle, Popup.BuyCaption, Popup.CancelCaption), (popup.title!.Text, Caption(popup, "Confirm"), Caption(popup, "Cancel")));
        f.Host.Tap(Key.Enter);
        f.Host.RunSeconds(0.4f);
        Assert.False(f.World.QuitRequested);
        // Enter bought the vehicle: its key is set and 1000 - 300 leaves 700 coins.
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Vehicle(2)));
        Assert.Equal(700, f.Store.GetInt(ProgressKeys.Coin));
    }
}
