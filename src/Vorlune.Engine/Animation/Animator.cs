using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Mathx;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Animation;

/// <summary>
/// Plays named states, each a code-defined <see cref="AnimationClip"/>, on its object and children.
/// Scale, position and rotation keys are relative to the rest pose an object has when a state first
/// drives it, so replaying a state never drifts; fade and tint keys set colour channels outright.
/// On UI objects a move shifts the rectangle's anchored position (canvas units, y down) and a fade on
/// an object with a <see cref="UiGroup"/> fades the whole group. Playing an unknown state logs once
/// and changes nothing.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    readonly Dictionary<Transform, RestPose> restPoses = new();
    State? current;
    float time;
    bool reachedEnd;
    int playCount;
    float speed = 1f;

    /// <summary>Played from the start every time the object becomes active while no state is playing.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Playback rate of every state (1 = as built; 0 freezes).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>The state last played (also after a once-state has ended), or null.</summary>
    public string? CurrentState => current?.Name;

    /// <summary>True while a state is running: a loop, or a once-state that has not reached its end.</summary>
    public bool IsPlaying => current is not null && !reachedEnd;

    /// <summary>Progress through the current state, 0..1 (for loops, through the current cycle).</summary>
    public float NormalizedTime => current is null ? 0f : current.Clip.Length <= 0f ? 1f : time / current.Clip.Length;

    /// <summary>Raised after a once-state reaches its end, with the state's name.</summary>
    public event Action<Animator, string>? Ended;

    public IEnumerable<string> StateNames => states.Keys;

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Registers (or replaces) a state.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (current is not null && current.Name == name) current = null;
        states[name] = new State(name, clip);
        // Room for the state's rest poses now, so its first play (perhaps well into a run) allocates nothing.
        restPoses.EnsureCapacity(restPoses.Count + clip.Tracks.Count);
        return this;
    }

    /// <summary>
    /// Plays a state from its start. Asking for the state that is already running leaves it running
    /// (a caller may ask every frame) unless <paramref name="restart"/> is set. False for an unknown state.
    /// </summary>
    public bool Play(string state, bool restart = false)
    {
        if (!states.TryGetValue(state, out var next))
        {
            string where = IsAttached ? SceneObject.Name : "(detached)";
            Log.Once($"animator-unknown-state:{where}:{state}", LogLevel.Warning, $"Animator on '{where}' has no state \"{state}\"; nothing played.");
            return false;
        }
        if (!restart && ReferenceEquals(next, current) && !reachedEnd) return true;
        current = next;
        time = 0f;
        reachedEnd = false;
        playCount++;
        Bind(next);
        int token = playCount;
        Sample(next, 0f);
        FireEvents(next, float.NegativeInfinity, 0f, token);
        return true;
    }

    /// <summary>
    /// Binds every state to its targets now, reading their rest poses as they stand, so that the first
    /// play of each (a pooled object's, perhaps well into a run) allocates nothing. Nothing is played
    /// and no pose changes; an object that is switched off can be prepared.
    /// </summary>
    public void Prepare()
    {
        foreach (var state in states.Values) Bind(state);
    }

    /// <summary>Stops where it is: the pose stays, no end event is raised.</summary>
    public void Stop()
    {
        current = null;
        reachedEnd = false;
        playCount++;
    }

    public override void OnActivate()
    {
        if (current is null && DefaultState is not null) Play(DefaultState, restart: true);
    }

    public override void OnDeactivate()
    {
        current = null;
        reachedEnd = false;
        playCount++;
    }

    public override void LateTick() => Advance(current?.Clip.Time == AnimationTime.Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    internal void Advance(float deltaSeconds)
    {
        var state = current;
        if (state is null || reachedEnd) return;
        var clip = state.Clip;
        float step = deltaSeconds * speed;
        if (step <= 0f && clip.Length > 0f) return;
        int token = playCount;
        float from = time;
        float to = time + step;

        if (clip.Loop)
        {
            float length = clip.Length;
            while (to >= length)
            {
                FireEvents(state, from, length, token);
                if (token != playCount) return;
                to -= length;
                from = float.NegativeInfinity; // a new cycle: keys at 0 fire again
            }
            time = to;
            Sample(state, time);
            FireEvents(state, from, time, token);
            return;
        }

        if (to < clip.Length)
        {
            time = to;
            Sample(state, time);
            FireEvents(state, from, time, token);
            return;
        }

        time = clip.Length;
        reachedEnd = true;
        Sample(state, time);
        FireEvents(state, from, time, token);
        RaiseEnd(state);
    }

    void RaiseEnd(State state)
    {
        var clip = state.Clip;
        for (int i = 0; i < clip.EndActions.Count; i++) clip.EndActions[i](this);
        if (!Exists) return;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEndHandler handler && components[i].Exists) handler.OnAnimationEnd(this, state.Name);
        Ended?.Invoke(this, state.Name);
    }

    /// <summary>Events with from &lt; time &lt;= to; stops if a callback plays or stops a state.</summary>
    void FireEvents(State state, float from, float to, int token)
    {
        var events = state.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t > to) break;
            if (t <= from) continue;
            events[i].Action(this);
            if (token != playCount) return;
        }
    }

    void Sample(State state, float at)
    {
        var bound = state.Bound!;
        for (int i = 0; i < bound.Length; i++)
        {
            ref readonly var b = ref bound[i];
            if (b.Target is null || !b.Target.SceneObject.Exists) continue;
            var v = b.Track.Evaluate(at);
            switch (b.Track.Property)
            {
                case AnimatedProperty.Scale:
                    b.Target.LocalScale = b.Rest.Scale * new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Move:
                    if (b.Rect is not null) b.Rect.AnchoredPosition = b.Rest.Anchored + new Vector2(v.X, v.Y);
                    else b.Target.LocalPosition = b.Rest.Position + new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Rotate:
                    b.Target.LocalRotation = b.Rest.Rotation * Mathf.RotationZ(v.X);
                    break;
                case AnimatedProperty.Fade:
                    if (b.Group is not null) { b.Group.Alpha = v.X; break; }
                    FadeAll(b.Target.SceneObject, Mathf.Clamp01(v.X));
                    break;
                case AnimatedProperty.Tint:
                    TintAll(b.Target.SceneObject, Mathf.Clamp01(v.X), Mathf.Clamp01(v.Y), Mathf.Clamp01(v.Z));
                    break;
            }
        }
    }

    /// <summary>Resolves a state's targets the first time it plays; rest poses are shared by all states.</summary>
    void Bind(State state)
    {
        if (state.Bound is not null) return;
        var tracks = state.Clip.Tracks;
        var bound = state.Slots.Length == tracks.Count ? state.Slots : new BoundTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.TargetPath is null ? Transform : Transform.Find(track.TargetPath);
            if (target is null)
            {
                Log.Once($"animator-missing-target:{SceneObject.Name}:{state.Name}:{track.TargetPath}", LogLevel.Warning,
                    $"Animator on '{SceneObject.Name}', state \"{state.Name}\": no child \"{track.TargetPath}\"; that track is skipped.");
                bound[i] = new BoundTrack(track, null, default, null, null);
                continue;
            }
            var rect = track.Property == AnimatedProperty.Move ? target.SceneObject.GetComponent<UiRect>() : null;
            var group = track.Property == AnimatedProperty.Fade ? target.SceneObject.GetComponent<UiGroup>() : null;
            if (!restPoses.TryGetValue(target, out var rest))
            {
                var anchored = target.SceneObject.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
                rest = new RestPose(target.LocalPosition, target.LocalScale, target.LocalRotation, anchored);
                restPoses[target] = rest;
            }
            if (group is null && !HasTintable(target.SceneObject) && track.Property is AnimatedProperty.Fade or AnimatedProperty.Tint)
                Log.Once($"animator-no-tintable:{target.SceneObject.Name}:{state.Name}", LogLevel.Warning,
                    $"Animator state \"{state.Name}\" fades or tints '{target.SceneObject.Name}', which has nothing with a colour.");
            bound[i] = new BoundTrack(track, target, rest, rect, group);
        }
        state.Bound = bound;
    }

    // Every colour on the target, found as it is sampled: no list is kept (nor made on a first play in a run).
    static bool HasTintable(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITintable) return true;
        return false;
    }

    static void FadeAll(SceneObject obj, float alpha)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITintable t) t.Color = t.Color with { A = alpha };
    }

    static void TintAll(SceneObject obj, float r, float g, float b)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITintable t) t.Color = t.Color with { R = r, G = g, B = b };
    }

    sealed class State(string name, AnimationClip clip)
    {
        public string Name { get; } = name;
        public AnimationClip Clip { get; } = clip;
        public BoundTrack[]? Bound;
        /// <summary>Made with the state and filled on its first play, when the targets' rest poses are read.</summary>
        public readonly BoundTrack[] Slots = new BoundTrack[clip.Tracks.Count];
    }

    readonly record struct RestPose(Vector3 Position, Vector3 Scale, Quaternion Rotation, Vector2 Anchored);

    readonly record struct BoundTrack(AnimationTrack Track, Transform? Target, RestPose Rest, UiRect? Rect, UiGroup? Group);
}
