using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.Stickmen;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Slow-motion episodes, started by trap groups: a tenth of the time scale with a tenth of the
/// physics step, so physics keeps 50 ticks per real second while the world crawls. The vehicle is
/// made heavy and the stickmen's joints tough, so the crash plays out instead of the vehicle stopping
/// dead.
/// </summary>
public sealed class SlowMotion(GameController owner)
{
    const float NormalStep = 0.02f;
    const float SlowStep = 0.002f;

    public AudioSource? audio;
    /// <summary>Stickman hinges that slow motion stiffens; entries of drivers' parts stay empty.</summary>
    public HingeJoint?[] joint = [];

    /// <summary>
    /// A reload in the middle of an episode ends it before its restoring steps run; every run starts
    /// at the normal physics step.
    /// </summary>
    public void StartAtNormalStep() => owner.Clock.FixedStep = NormalStep;

    /// <summary>Gathers the stickmen's hinges once the map is in place (the controller's first tick).</summary>
    public void CollectJoints()
    {
        var parts = owner.World.FindObjectsOfType<StickmanPart>();
        joint = new HingeJoint?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].stickman is not { driver: true }) joint[i] = parts[i].joint;
    }

    /// <summary>An episode to keep and start again; each trap group has its own, so two groups' episodes may overlap.</summary>
    public Episode NewEpisode() => new(this);

    /// <summary>One episode of <see cref="For"/>'s seconds of normal time, played ten times slower.</summary>
    public sealed class Episode : ReusableRoutine
    {
        readonly SlowMotion slow;
        readonly WaitSeconds wait = new(0f);
        float timeEnd;

        internal Episode(SlowMotion slow) => this.slow = slow;

        /// <summary>Sets the episode's length in seconds of normal time and gives it back.</summary>
        public Episode For(float timeEnd)
        {
            this.timeEnd = timeEnd;
            return this;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                slow.Begin();
                return wait.For(timeEnd / 10f);
            }
            slow.End();
            return Done;
        }
    }

    void Begin()
    {
        if (owner.World.Store.GetInt(ProgressKeys.Sound) == 0) audio?.Play();
        float strong = (owner.data?.breakForce ?? 0f) * 5f;
        SetJointStrength(strong);
        if (owner.vehicleRb is { } heavy) heavy.Mass *= 30f;
        owner.Clock.TimeScale = 0.1f;
        owner.Clock.FixedStep = SlowStep;
    }

    void End()
    {
        SetJointStrength(owner.data?.breakForce ?? 0f);
        if (owner.vehicleRb is { } light) light.Mass /= 30f;
        owner.Clock.TimeScale = 1f;
        owner.Clock.FixedStep = NormalStep;
    }

    void SetJointStrength(float force)
    {
        foreach (var j in joint)
        {
            if (!j.IsAlive()) continue;
            j!.BreakForce = force;
            j.BreakTorque = force;
        }
    }
}
