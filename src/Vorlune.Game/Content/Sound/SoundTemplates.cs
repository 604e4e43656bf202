/*
 * Registers a template for each pooled impact sound under the path AudioController gives it. Add
 * ties that path to a factory which builds an object with a single AudioSource, already set to
 * play on awake.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Sound;

/// <summary>The pooled impact sounds under "Audio Source/…": one object with a source that plays when switched on.</summary>
public static class SoundTemplates
{
    public static void Register(World world)
    {
        Add(world, AudioController.WallBreak1Path, GameSounds.WallBreak1, 0.9f);
        Add(world, AudioController.WallBreak2Path, GameSounds.WallBreak2, 0.9f);
        Add(world, AudioController.BombHitPath, GameSounds.BombHit, 1f);
        Add(world, AudioController.ArrowPath, GameSounds.Arrow, 0.7f);
        for (int n = 1; n <= 5; n++) Add(world, AudioController.StickmanHitPath(n), GameSounds.StickmanHit(n), 0.8f);
        Add(world, AudioController.VehicleCrashPath(1), GameSounds.VehicleCrash1, 0.9f);
        Add(world, AudioController.VehicleCrashPath(2), GameSounds.VehicleCrash2, 0.9f);
        Add(world, AudioController.VehicleCrashPath(3), GameSounds.VehicleCrash3, 0.9f);
    }

    static void Add(World world, string path, string sound, float volume)
        => world.Templates.Register(path, w =>
        {
            // Cuts the 13 characters of the prefix by length without comparing them, so a shorter
            // path throws.
            var obj = w.CreateObject(path["Audio Source/".Length..]);
            obj.AddComponent<AudioSource>(s =>
            {
                // Looked up inside the factory, so the sound must be registered before the
                // template is first built.
                s.Clip = w.Sounds.Get(sound);
                s.PlayOnAwake = true;
                s.Volume = volume;
            });
            return obj;
        });
}
