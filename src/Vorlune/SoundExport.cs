/*
 * Registers the game's sounds, waits until they are ready, then writes each clip to the folder as
 * a WAV file and prints its path and length. The result is an exit code: 0, or 1 after a file
 * error.
 */
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Game.Content.Sound;

namespace Vorlune;

/// <summary>Writes every game sound as a WAV file, to be listened to outside the game.</summary>
static class SoundExport
{
    public static int Run(string folder)
    {
        var sounds = new SoundRegistry();
        GameSounds.RegisterAll(sounds);
        sounds.WaitForAll();
        try
        {
            Directory.CreateDirectory(folder);
            var invalid = Path.GetInvalidFileNameChars();
            foreach (var clip in sounds.Clips)
            {
                // A '/' in a clip name would point into a subfolder, so "a/b" becomes "a_b.wav".
                string file = Path.Combine(folder, new string(clip.Name.Select(c => invalid.Contains(c) ? '_' : c).ToArray()) + ".wav");
                using var stream = File.Create(file);
                WavFile.Write(stream, clip);
                Console.WriteLine($"{file}  {clip.Duration:0.00} s");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the sounds to {folder}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
