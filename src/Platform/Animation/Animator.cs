using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Animation;

/// <summary>
/// Plays named clips on the bones below its object and cross-fades between them. It advances once a frame in the
/// engine's animation phase, after the frame's updates, while it is enabled on an active object.
/// <list type="bullet">
/// <item>Bones are found by path the first time a pose is needed and kept; missing bones are ignored. The local
/// transforms found then are the rest pose: a channel (bone and rotation, position or scale) that some clip of the
/// animator animates but the playing clip does not is set to its rest value, also while blending. Channels no clip
/// animates are never written. Values are written only when they change.</item>
/// <item>A cross-fade from a steady state keeps the old clip moving (its events silent) while its weight falls
/// linearly to 0 over the fade; a cross-fade that interrupts a fade, or restarts the playing clip, fades from the
/// pose shown at the moment of the call, frozen. The fade ends exactly on the new clip.</item>
/// <item>Events fire for the current (destination) state only, once each time its clip time passes them, across loop
/// wraps and long frames alike; a start or a jump also fires the events at exactly that time. An event calls the
/// method of its name on every component of this object that has one (public or not, disabled components too):
/// without a parameter or with one string, int, float or <see cref="AnimationEvent"/> parameter. A handler that
/// changes the animator's state stops the rest of that frame's events of the old state.</item>
/// </list>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>A frame spanning more loops than this fires the events of the latest passes only.</summary>
    public const int MaxLoopPassesPerFrame = 100;

    private const float FadeEndSlack = 1e-6f;

    private struct Bone
    {
        public Transform Transform;
        public bool Position, Rotation, Scale;
    }

    /// <summary>One value per bone for each of the three channels.</summary>
    private sealed class Pose
    {
        public Vector3[] Position = [];
        public Quaternion[] Rotation = [];
        public Vector3[] Scale = [];

        public void Grow(int count, Pose fill)
        {
            var old = Position.Length;
            if (count <= old) return;
            Array.Resize(ref Position, count);
            Array.Resize(ref Rotation, count);
            Array.Resize(ref Scale, count);
            Array.Copy(fill.Position, old, Position, old, count - old);
            Array.Copy(fill.Rotation, old, Rotation, old, count - old);
            Array.Copy(fill.Scale, old, Scale, old, count - old);
        }

        public void CopyFrom(Pose other, int count)
        {
            Array.Copy(other.Position, Position, count);
            Array.Copy(other.Rotation, Rotation, count);
            Array.Copy(other.Scale, Scale, count);
        }
    }

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> boneByPath = new(StringComparer.Ordinal);
    private readonly List<Bone> boneList = new();
    private readonly Pose rest = new(), output = new(), source = new(), snapshot = new();
    private readonly HashSet<string> unanswered = new(StringComparer.Ordinal);
    private Bone[] bones = [];
    private bool bindingStale = true;
    private AnimatorState? current;
    private AnimatorState? fadeSource;   // null during a fade: blend from the snapshot
    private bool inTransition;
    private float fadeLength, fadeElapsed;
    private float speed = 1f;
    private int generation;

    /// <summary>The rate of every clip and of the fades; 0 pauses the animator.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Speeds are 0 or more.");
            speed = value;
        }
    }

    /// <summary>The state last started by <see cref="Play"/> or <see cref="CrossFade"/> (the destination of a fade).</summary>
    public AnimatorState? CurrentState => current;

    public string? CurrentStateName => current?.Name;

    public bool IsInTransition => inTransition;

    /// <summary>The weight of the current state: rising from 0 to 1 during a fade, 1 otherwise.</summary>
    public float TransitionWeight => inTransition ? Math.Min(fadeElapsed / fadeLength, 1f) : 1f;

    /// <summary>The current state's time in seconds (0 when nothing plays); see <see cref="AnimatorState.Time"/>.</summary>
    public float Time
    {
        get => current?.Time ?? 0f;
        set
        {
            if (current is not null) current.Time = value;
        }
    }

    /// <summary>The current state's normalized time (0 when nothing plays); see <see cref="AnimatorState.NormalizedTime"/>.</summary>
    public float NormalizedTime
    {
        get => current?.NormalizedTime ?? 0f;
        set
        {
            if (current is not null) current.NormalizedTime = value;
        }
    }

    public IEnumerable<AnimatorState> States => states.Values;

    /// <summary>Adds a clip, or replaces the clip of that name (its state keeps time and speed).</summary>
    public void AddClip(AnimationClip clip)
    {
        if (states.TryGetValue(clip.Name, out var s))
        {
            s.Replace(clip);
            if (s == current || s == fadeSource) generation++;
        }
        else
        {
            states.Add(clip.Name, new AnimatorState(this, clip));
        }
        bindingStale = true;
    }

    public bool HasClip(string name) => states.ContainsKey(name);

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);

    /// <summary>True while the named clip is the current state and has not reached the end of a once clip.</summary>
    public bool IsPlaying(string name) => current is not null && current.Name == name && !current.IsFinished;

    /// <summary>Starts the clip at once from <paramref name="normalizedTime"/>, ending any fade; it restarts a playing clip.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        var s = Find(name, nameof(Play));
        if (s is null) return;
        current = s;
        s.Jump(normalizedTime * s.Length);
        inTransition = false;
        fadeSource = null;
        generation++;
    }

    /// <summary>
    /// Fades to the clip over <paramref name="fadeSeconds"/>. Without <paramref name="normalizedTime"/> the clip that
    /// already is the current state plays on untouched, the clip being faded out resumes at its time, and any other
    /// starts at 0; with it the clip starts there, a playing one restarting with a fade from its pose. A fade of 0
    /// switches at once.
    /// </summary>
    public void CrossFade(string name, float fadeSeconds, float? normalizedTime = null)
    {
        if (!float.IsFinite(fadeSeconds)) throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, "Not a time.");
        var s = Find(name, nameof(CrossFade));
        if (s is null) return;
        if (normalizedTime is null && s == current) return;
        var resumes = normalizedTime is null && s == fadeSource;
        var start = normalizedTime is { } n ? n * (double)s.Length : resumes ? s.RawTime : 0.0;

        if (fadeSeconds <= 0f)
        {
            inTransition = false;
            fadeSource = null;
        }
        else
        {
            if (current is not null && !inTransition && current != s)
            {
                fadeSource = current;
            }
            else
            {
                EnsureBound();
                SamplePose();
                snapshot.CopyFrom(output, bones.Length);
                fadeSource = null;
            }
            inTransition = true;
            fadeLength = fadeSeconds;
            fadeElapsed = 0f;
        }
        current = s;
        s.Jump(start);
        if (resumes) s.EventsAtCurrentTime = false;
        generation++;
    }

    /// <summary>Forgets the bones found so far; the next pose finds them again and takes their local transforms as the rest pose.</summary>
    public void Rebind()
    {
        boneByPath.Clear();
        boneList.Clear();
        bones = [];
        foreach (var p in new[] { rest, output, source, snapshot })
        {
            p.Position = [];
            p.Rotation = [];
            p.Scale = [];
        }
        bindingStale = true;
    }

    /// <summary>
    /// Whether the animators of <paramref name="engine"/> pose their bones each frame (the default). Without a
    /// window nothing looks at the bones and the simulation reads none of them, only the clips' times, states and
    /// events: a headless run moves the clips on and fires their events at the same frames, and leaves the bones
    /// at rest.
    /// </summary>
    public static void SetPosing(Engine engine, bool pose) => AnimationDriver.Of(engine).Posing = pose;

    /// <summary>Moves time on by <paramref name="dt"/> seconds, fires the events passed and applies the pose.</summary>
    public void Advance(float dt) => Advance(dt, pose: true);

    /// <summary>The engine's call each frame: <see cref="Advance(float)"/>, the pose left out unless <paramref name="pose"/>.</summary>
    internal void Advance(float dt, bool pose)
    {
        if (current is null || IsDestroyed) return;
        EnsureBound();
        var step = dt * speed;
        if (inTransition)
        {
            fadeElapsed += step;
            if (fadeSource is not null) Move(fadeSource, step * fadeSource.Speed, false);
        }
        Move(current, step * current.Speed, true);
        if (IsDestroyed) return;
        if (inTransition && fadeElapsed >= fadeLength - FadeEndSlack)
        {
            inTransition = false;
            fadeSource = null;
        }
        if (!pose) return;
        EnsureBound();
        SamplePose();
        Apply();
    }

    protected internal override void OnEnable() => AnimationDriver.Of(GameObject.Engine).Add(this);

    protected internal override void OnDisable() => AnimationDriver.Of(GameObject.Engine).Remove(this);

    internal void StateTimeSet(AnimatorState s)
    {
        if (s == current) generation++;
    }

    private AnimatorState? Find(string name, string caller)
    {
        if (states.TryGetValue(name, out var s)) return s;
        Log.Warning($"Animator on {GameObject.Name}: {caller} of unknown clip \"{name}\"");
        return null;
    }

    // --- time and events ---------------------------------------------------------------------------

    private void Move(AnimatorState s, double delta, bool fireEvents)
    {
        var t0 = s.RawTime;
        var t1 = t0 + delta;
        if (s.WrapMode == WrapMode.Once) t1 = Math.Min(t1, s.Length);
        var atStart = s.EventsAtCurrentTime;
        s.EventsAtCurrentTime = false;
        s.RawTime = t1;
        if (fireEvents && s.Clip.EventArray.Length > 0) FireEvents(s.Clip, t0, t1, atStart);
    }

    private void FireEvents(AnimationClip clip, double t0, double t1, bool includeT0)
    {
        var events = clip.EventArray;
        var gen = generation;
        if (clip.WrapMode != WrapMode.Loop)
        {
            foreach (var e in events)
            {
                if (e.Time > t1) return;
                if (e.Time < t0 || (e.Time == t0 && !includeT0)) continue;
                if (!Send(e, gen)) return;
            }
            return;
        }
        double length = clip.Length;
        var first = (long)Math.Floor(t0 / length);
        var last = (long)Math.Floor(t1 / length);
        if (last - first >= MaxLoopPassesPerFrame) first = last - MaxLoopPassesPerFrame + 1;
        for (var pass = first; pass <= last; pass++)
        {
            var offset = pass * length;
            foreach (var e in events)
            {
                var at = offset + e.Time;
                if (at > t1) return;
                if (at < t0 || (at == t0 && !includeT0)) continue;
                if (!Send(e, gen)) return;
            }
        }
    }

    /// <summary>Sends one event; false when the handler changed the animator, so the old state's events stop.</summary>
    private bool Send(AnimationEvent e, int gen)
    {
        if (!EventReceivers.Send(GameObject, e) && unanswered.Add(e.FunctionName))
            Log.Warning($"Animator on {GameObject.Name}: no component has a method {e.FunctionName} for its animation event");
        return gen == generation && !IsDestroyed;
    }

    // --- bones and poses ---------------------------------------------------------------------------

    private void EnsureBound()
    {
        if (!bindingStale) return;
        bindingStale = false;
        var indices = new List<int>();
        var curves = new List<BoneCurves>();
        foreach (var s in states.Values)
        {
            indices.Clear();
            curves.Clear();
            foreach (var b in s.Clip.Bones)
            {
                var i = Resolve(b.Path);
                if (i < 0) continue;
                indices.Add(i);
                curves.Add(b);
            }
            s.BoundBones = indices.ToArray();
            s.BoundCurves = curves.ToArray();
        }
        bones = new Bone[boneList.Count];
        for (var i = 0; i < bones.Length; i++) bones[i] = boneList[i];
        foreach (var s in states.Values)
        {
            for (var k = 0; k < s.BoundBones.Length; k++)
            {
                ref var b = ref bones[s.BoundBones[k]];
                var c = s.BoundCurves[k];
                b.Position |= c.Position is not null;
                b.Rotation |= c.Rotation is not null;
                b.Scale |= c.Scale is not null;
            }
        }
        output.Grow(bones.Length, rest);
        source.Grow(bones.Length, rest);
        snapshot.Grow(bones.Length, rest);
    }

    /// <summary>The bone index of a path, finding the bone and recording its rest pose the first time; -1 if missing.</summary>
    private int Resolve(string path)
    {
        if (boneByPath.TryGetValue(path, out var index)) return index;
        var t = path.Length == 0 ? Transform : Transform.Find(path);
        index = -1;
        if (t is not null)
        {
            index = boneList.FindIndex(b => b.Transform == t);
            if (index < 0)
            {
                index = boneList.Count;
                boneList.Add(new Bone { Transform = t });
                var n = boneList.Count;
                Array.Resize(ref rest.Position, n);
                Array.Resize(ref rest.Rotation, n);
                Array.Resize(ref rest.Scale, n);
                rest.Position[index] = t.LocalPosition;
                rest.Rotation[index] = t.LocalRotation;
                rest.Scale[index] = t.LocalScale;
            }
        }
        boneByPath[path] = index;
        return index;
    }

    /// <summary>The pose of the current state, blended with the fade's source, into <see cref="output"/>.</summary>
    private void SamplePose()
    {
        if (current is null)
        {
            output.CopyFrom(rest, bones.Length);
            return;
        }
        Sample(current, output);
        if (!inTransition) return;
        var from = snapshot;
        if (fadeSource is not null)
        {
            Sample(fadeSource, source);
            from = source;
        }
        var w = TransitionWeight;
        for (var i = 0; i < bones.Length; i++)
        {
            output.Position[i] = Vector3.Lerp(from.Position[i], output.Position[i], w);
            output.Rotation[i] = Quaternion.Slerp(from.Rotation[i], output.Rotation[i], w);
            output.Scale[i] = Vector3.Lerp(from.Scale[i], output.Scale[i], w);
        }
    }

    private void Sample(AnimatorState s, Pose into)
    {
        into.CopyFrom(rest, bones.Length);
        var t = s.SampleTime;
        var indices = s.BoundBones;
        var curves = s.BoundCurves;
        for (var k = 0; k < indices.Length; k++)
        {
            var i = indices[k];
            var c = curves[k];
            if (c.Position is not null) into.Position[i] = c.Position.Evaluate(t);
            if (c.Rotation is not null) into.Rotation[i] = c.Rotation.Evaluate(t);
            if (c.Scale is not null) into.Scale[i] = c.Scale.Evaluate(t);
        }
    }

    private void Apply()
    {
        for (var i = 0; i < bones.Length; i++)
        {
            ref readonly var b = ref bones[i];
            var t = b.Transform;
            if (t.GameObject.IsDestroyed) continue;
            if (b.Position && t.LocalPosition != output.Position[i]) t.LocalPosition = output.Position[i];
            // The transform stores the normalized value; compare with that so a still pose writes nothing.
            if (b.Rotation && t.LocalRotation != Quaternion.Normalize(output.Rotation[i])) t.LocalRotation = output.Rotation[i];
            if (b.Scale && t.LocalScale != output.Scale[i]) t.LocalScale = output.Scale[i];
        }
    }
}
