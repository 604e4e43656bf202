using Vorlune.Engine.Core;
using Vorlune.Engine.Input;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The run's sound switch as the player works it: the pause panel's sound pill and the M key flip
/// "sound" through the run controller's <c>AudioON</c> / <c>AudioOFF</c>, which re-apply it at once.
/// </summary>
public sealed class RunSoundToggle : Component
{
    public const Key ToggleKey = Key.M;

    public GameController? gameCtrl;

    public bool SoundOn => World.Store.GetInt(ProgressKeys.Sound) == 0;

    public void Toggle()
    {
        if (gameCtrl is null) return;
        if (SoundOn) gameCtrl.AudioOFF(ProgressKeys.Sound);
        else
        {
            gameCtrl.AudioON(ProgressKeys.Sound);
            // Heard only once sound is back on.
            gameCtrl.PlayAudioButton();
        }
    }

    // Read every frame, paused or not: the switch works from the pause panel too.
    public override void Tick()
    {
        if (Input.IsKeyPressed(ToggleKey)) Toggle();
    }
}
