using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.UI;

namespace Vorlune;

/// <summary>
/// A button to click, by its object's name, once the given frame is reached; or, with a key, that
/// key pressed and let go on that frame.
/// </summary>
public readonly record struct ScriptedClick(string Button, long Frame, Key Key = Key.None);

/// <summary>
/// Clicks named buttons (and taps keys) at given frames, so a window run (screenshots, soak runs) can reach screens
/// no start-up flag opens: the home screen, the pause panel, the results after a real run. Kept
/// across scene loads; a button that is not on screen when its frame comes is retried each frame
/// until it shows.
/// </summary>
public sealed class ScriptedClicks : Component
{
    public readonly List<ScriptedClick> pending = [];

    public override void Tick()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var click = pending[i];
            if (Clock.FrameCount < click.Frame) continue;
            if (click.Key != Key.None)
            {
                Log.Info($"scripted key: {click.Key} at frame {Clock.FrameCount}");
                World.Input.QueueKey(click.Key, true);
                World.Input.QueueKey(click.Key, false);
                pending.RemoveAt(i);
                return;
            }
            if (FindButton(click.Button) is not { } button) continue;
            Log.Info($"scripted click: {click.Button} at frame {Clock.FrameCount}");
            button.Click();
            pending.RemoveAt(i);
            // One click a frame: the next may need what this one opens.
            return;
        }
    }

    Button? FindButton(string name)
    {
        foreach (var b in World.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name && b.AcceptsPointer) return b;
        return null;
    }

    public static void Install(World world, IReadOnlyList<ScriptedClick> clicks)
    {
        if (clicks.Count == 0) return;
        var obj = world.CreateObject("Scripted Clicks");
        obj.KeepAcrossLoads();
        obj.AddComponent<ScriptedClicks>().pending.AddRange(clicks.OrderBy(c => c.Frame));
    }
}
