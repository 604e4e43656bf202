using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Sound;

namespace Vorlune.Game.Tests.Pools;

/// <summary>A headless world with the shipped effect and sound templates and a map root to put pools on.</summary>
sealed class PoolFixture : IDisposable
{
    /// <summary>A power of two, so frame counts add up to exact cooldowns.</summary>
    public const float FrameTime = 1f / 64f;

    public PoolFixture(bool shippedTemplates = true, int seed = 1, float frameTime = FrameTime)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, Seed = seed });
        if (shippedTemplates)
        {
            GameSounds.RegisterAll(World.Sounds);
            MapPools.RegisterTemplates(World);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public T AddToMap<T>(Action<T> configure) where T : Component, new()
    {
        using var build = World.BeginBuild();
        var map = World.CreateObject("Map");
        map.Tag = "Map";
        return map.AddComponent(configure);
    }

    /// <summary>Registers a sound template that counts how often it is switched on.</summary>
    public PlayCounter CountingSound(string path, float seconds = 1f)
    {
        var counter = new PlayCounter();
        var clip = new SoundClip(path, new short[(int)(seconds * 8000)], 8000);
        World.Templates.Register(path, w =>
        {
            var obj = w.CreateObject(path);
            obj.AddComponent<AudioSource>(s => s.Clip = clip);
            obj.AddComponent<PlayProbe>(p => p.Counter = counter);
            return obj;
        });
        return counter;
    }

    public void Dispose() => Host.Dispose();
}

sealed class PlayCounter
{
    public int Plays;
}

sealed class PlayProbe : Component
{
    public PlayCounter? Counter;
    public override void OnActivate() => Counter!.Plays++;
}
