/*
 * Checks the table that turns window-library keys into engine keys from both ends: RaylibKeys.Map
 * as a whole is held against the Key enum, and single keys are sent through RaylibKeys.ToKey.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Input;

namespace Vorlune.Engine.Tests.Rendering;

public class WindowKeyTests
{
    [Fact]
    public void Every_engine_key_is_reachable_from_the_keyboard_and_no_two_window_keys_collide_wrongly()
    {
        var reached = RaylibKeys.Map.Values.ToHashSet();
        // A new Key value needs an entry in the map, or it turns up in this list.
        var missing = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count && !reached.Contains(k)).ToList();
        Assert.Empty(missing);
        // Only the two Enter keys share an engine key.
        var shared = RaylibKeys.Map.GroupBy(p => p.Value).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        // Fails both when another engine key gains a second window key and when Enter loses one of
        // its two.
        Assert.Equal(new[] { Key.Enter }, shared);
    }

    [Theory]
    [InlineData(Raylib_cs.KeyboardKey.A, Key.A)]
    [InlineData(Raylib_cs.KeyboardKey.Z, Key.Z)]
    [InlineData(Raylib_cs.KeyboardKey.Kp1, Key.Keypad1)]
    [InlineData(Raylib_cs.KeyboardKey.Kp3, Key.Keypad3)]
    [InlineData(Raylib_cs.KeyboardKey.Nine, Key.Digit9)]
    [InlineData(Raylib_cs.KeyboardKey.F12, Key.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Right, Key.Right)]
    [InlineData(Raylib_cs.KeyboardKey.CapsLock, Key.None)]
    public void Window_keys_map_to_the_engine_keys_the_game_reads(Raylib_cs.KeyboardKey raylib, Key expected)
        => Assert.Equal(expected, RaylibKeys.ToKey(raylib));
}
