using Vorlune.Engine.Input;

namespace Vorlune.Game.Scripts.UI;

// Every frame: the energy label, the background change and the keyboard.
public sealed partial class HomeUI
{
    /// <summary>What lies over the home screen, topmost first (pop-ups before the screens they open over).</summary>
    public IHomeLayer?[] layers = [];
    /// <summary>The pop-up that asks before the game quits.</summary>
    public Popup? popup;
    public const string QuitHeading = "QUIT", QuitQuestion = "Quit the game?";

    public override void Tick()
    {
        ShowEnergy(World.Store.GetInt(ProgressKeys.Energy));
        TickBackground();
        if (devKeys) DeveloperKeys();
        Keyboard();
    }

    void DeveloperKeys()
    {
        var input = Input;
        if (input.IsKeyPressed(Key.D))
        {
            World.Store.DeleteAll();
            StartCoinReduced(0);
        }
        if (input.IsKeyPressed(Key.Space)) ShowCoinFly(buyCoin0);
    }

    void Keyboard()
    {
        var input = Input;
        // Escape and Backspace are both "back": out of the top screen, and from the bare home
        // screen out of the game (after asking), as the phone's back button does.
        bool back = input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.Backspace);
        bool confirm = input.IsKeyPressed(Key.Enter) || (!devKeys && input.IsKeyPressed(Key.Space));
        int page = input.IsKeyPressed(Key.Right) || input.IsKeyPressed(Key.Down) ? 1
            : input.IsKeyPressed(Key.Left) || input.IsKeyPressed(Key.Up) ? -1 : 0;
        if (!back && !confirm && page == 0) return;
        // Nothing answers the keys while the loading overlay covers the screen.
        if (LoadingRoot.FindCover(World) is { ActiveSelf: true }) return;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i] is not { IsOpen: true } layer) continue;
            if (back) layer.Back();
            else if (confirm) layer.Confirm();
            else layer.Page(page);
            return;
        }
        if (confirm) OpenLevelSelect();
        else if (back) AskToQuit();
    }

    /// <summary>Escape or Backspace on the bare home screen: asks first; yes closes the game as its window's close button does.</summary>
    public void AskToQuit()
    {
        if (popup is null) return;
        PlayAudioButton();
        popup.Ask(QuitHeading, QuitQuestion, World.RequestQuit);
    }

    /// <summary>The play button: opens the level select.</summary>
    public void OpenLevelSelect()
    {
        PlayAudioButton();
        if (selectLevel is not null) selectLevel.Open();
        else
        {
            World.Store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
            LoadMap(0);
        }
    }

    /// <summary>The garage button.</summary>
    public void OpenShop()
    {
        PlayAudioButton();
        shop?.Open();
    }
}
