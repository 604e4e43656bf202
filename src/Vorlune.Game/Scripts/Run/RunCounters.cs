using Vorlune.Engine.Platform;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run's destruction tallies (read by the results panel) and the seconds-played counter behind
/// the five-minute quest.
/// </summary>
public sealed class RunCounters
{
    const float QuestSeconds = 300;

    public int stickman;
    public int brick;
    public int ball;
    public int car;
    public int bomb;
    float timeLine;

    /// <summary>Starts counting played seconds from <paramref name="now"/> (scaled game time).</summary>
    public void Start(float now) => timeLine = now;

    /// <summary>One physics tick: every full second of game time adds one to "quest_300s", up to 300.</summary>
    public void PhysicsTick(IProgressStore store, float now)
    {
        int played = store.GetInt(ProgressKeys.Quest300s);
        if (played < QuestSeconds && now > timeLine + 1f)
        {
            timeLine = now;
            store.SetInt(ProgressKeys.Quest300s, played + 1);
        }
    }
}
