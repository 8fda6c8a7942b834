namespace ParkRider.Platform.Animation;

/// <summary>The playback of one clip on an animator: its time and its own speed, kept while other clips play.</summary>
public sealed class AnimatorState
{
    private readonly Animator owner;
    private double time;
    private float speed = 1f;

    internal AnimatorState(Animator owner, AnimationClip clip)
    {
        this.owner = owner;
        Clip = clip;
    }

    public AnimationClip Clip { get; private set; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public WrapMode WrapMode => Clip.WrapMode;

    /// <summary>This clip's own rate, multiplied by the animator's <see cref="Animator.Speed"/>; 0 freezes it.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Speeds are 0 or more.");
            speed = value;
        }
    }

    /// <summary>
    /// Seconds since the clip started. A looping or clamp-forever clip counts on past its length; a once clip stops
    /// at its length. Setting it jumps without firing the events in between; events at exactly the new time fire.
    /// </summary>
    public float Time
    {
        get => (float)time;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not a time.");
            Jump(value);
            owner.StateTimeSet(this);
        }
    }

    /// <summary>Time in lengths of the clip: 0 at the start, 1 at the end; the whole part counts finished loops.</summary>
    public float NormalizedTime
    {
        get => (float)(time / Clip.Length);
        set => Time = value * Clip.Length;
    }

    /// <summary>A once clip that has reached its end.</summary>
    public bool IsFinished => Clip.WrapMode == WrapMode.Once && time >= Clip.Length;

    internal double RawTime
    {
        get => time;
        set => time = value;
    }

    /// <summary>The next advance also fires the events at exactly the current time (set on a start or a jump).</summary>
    internal bool EventsAtCurrentTime { get; set; }

    /// <summary>The time inside the clip at which its curves are read.</summary>
    internal float SampleTime
    {
        get
        {
            var length = Clip.Length;
            if (Clip.WrapMode != WrapMode.Loop) return (float)Math.Min(time, length);
            var t = time - Math.Floor(time / length) * length;
            return (float)Math.Clamp(t, 0.0, length);
        }
    }

    // Bound curves: parallel arrays of the animator's bone index and the clip's curves for that bone.
    internal int[] BoundBones = [];
    internal BoneCurves[] BoundCurves = [];

    internal void Jump(double t)
    {
        t = Math.Max(t, 0.0);
        if (Clip.WrapMode == WrapMode.Once) t = Math.Min(t, Clip.Length);
        time = t;
        EventsAtCurrentTime = true;
    }

    internal void Replace(AnimationClip clip)
    {
        Clip = clip;
        if (clip.WrapMode == WrapMode.Once) time = Math.Min(time, clip.Length);
    }

    public override string ToString() => $"{Name} {Time:0.###}/{Length:0.###}";
}
