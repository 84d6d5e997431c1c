namespace Pounce.Engine.Animation;

/// <summary>
/// The playing state of one clip in an <see cref="AnimationPlayer"/>: whether it plays, how much it counts
/// in the blend, and where it is. Times are seconds of game time.
/// </summary>
public sealed class AnimationState
{
    private float _time;
    private float _weight;
    private float _targetWeight;
    private float _fadeRate;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Playing: its time advances and it takes part in the pose.</summary>
    public bool enabled { get; set; }

    /// <summary>Share of the pose, 0..1. Setting it ends any fade.</summary>
    public float weight
    {
        get => _weight;
        set
        {
            _weight = Math.Max(0f, value);
            _targetWeight = _weight;
            _fadeRate = 0f;
        }
    }

    /// <summary>Seconds since the clip start (may pass the length; see <see cref="wrapMode"/>). Set by hand,
    /// the time holds for the next animation step instead of advancing, so a pose set each frame stays put.</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            TimeHeld = true;
        }
    }

    /// <summary><see cref="time"/> as a share of the length: 0 the start, 1 the end.</summary>
    public float normalizedTime
    {
        get => length > 0f ? _time / length : 0f;
        set => time = value * length;
    }

    /// <summary>Factor on the time step; 1 is normal speed, negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.Length;

    public WrapMode wrapMode { get; set; }

    internal bool TimeHeld { get; private set; }

    internal bool Fading => _fadeRate > 0f;

    internal float TargetWeight => _targetWeight;

    /// <summary>Moves the weight to <paramref name="target"/> at <paramref name="rate"/> per second (0: at once).</summary>
    internal void FadeTo(float target, float rate)
    {
        if (rate <= 0f)
        {
            weight = target;
            return;
        }

        _targetWeight = target;
        _fadeRate = rate;
    }

    internal void Restart()
    {
        _time = 0f;
        TimeHeld = false;
    }

    /// <summary>One step of game time: the fade moves on, and the time unless it was just set by hand.</summary>
    internal void Advance(float dt)
    {
        if (_fadeRate > 0f)
        {
            var step = _fadeRate * dt;
            // The small slack lets a fade of whole frames land on its target despite rounding.
            _weight = Math.Abs(_targetWeight - _weight) <= step + 1e-5f ? _targetWeight : _weight + MathF.CopySign(step, _targetWeight - _weight);
            if (_weight == _targetWeight)
            {
                _fadeRate = 0f;
            }
        }

        if (TimeHeld)
        {
            TimeHeld = false;
        }
        else
        {
            _time += dt * speed;
        }
    }

    /// <summary>Whether this state has played to its end and should stop after posing it.</summary>
    internal bool Finished => wrapMode == WrapMode.Once && length > 0f && (speed >= 0f ? _time >= length : _time <= 0f);

    internal bool FadedOut => _weight <= 0f && _targetWeight <= 0f;

    /// <summary>The clip time to pose, after wrapping.</summary>
    internal float SampleTime
    {
        get
        {
            var len = length;
            if (len <= 0f)
            {
                return 0f;
            }

            if (wrapMode == WrapMode.Loop)
            {
                var t = _time % len;
                return t < 0f ? t + len : t;
            }

            return Math.Clamp(_time, 0f, len);
        }
    }
}
