using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;

namespace Pounce.Game.Effects;

/// <summary>
/// Timing of a tween: an optional delay, then <see cref="duration"/> seconds shaped by <see cref="myCurve"/>,
/// and what happens at the end of a pass (<see cref="myTweenType"/>). Counts game time, or unscaled time
/// with <see cref="IgnoreTimeScale"/> so it also runs while the game is stopped. Subclasses turn the
/// progress into a value and the value into something seen.
/// </summary>
public class TweenBase : Behaviour
{
    public string? MyTweenName;

    public playStyles myTweenType = playStyles.Single;

    /// <summary>Maps the elapsed fraction of <see cref="duration"/> to progress; ease in and out by default.</summary>
    public EasingCurve myCurve = EasingCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Seconds from <see cref="Begin"/> until the value starts to move (again at every pass of a loop).</summary>
    public float delay;

    /// <summary>Seconds the value takes from start to end.</summary>
    public float duration = 0.4f;

    /// <summary><see cref="delay"/> + <see cref="duration"/>, recomputed every frame.</summary>
    [NonSerializedField]
    public float totalTime;

    public bool IgnoreTimeScale;

    /// <summary>Seconds since the current pass began, delay included.</summary>
    [NonSerializedField]
    public float timer;

    [NonSerializedField]
    public bool isPlaying;

    /// <summary>The current pass's delay has elapsed.</summary>
    [NonSerializedField]
    public bool delayOver;

    /// <summary>The last pass has finished.</summary>
    [NonSerializedField]
    public bool isDone;

    /// <summary><see cref="timer"/> / <see cref="totalTime"/>.</summary>
    [NonSerializedField]
    public float percentComplete;

    public bool playOnStart;

    [NonSerializedField]
    public bool paused;

    /// <summary>Passes completed in the <see cref="playStyles.PingPongOnce"/> style.</summary>
    [NonSerializedField]
    public float pingPongCount;

    /// <summary>At the end of every pass and on <see cref="Stop"/>.</summary>
    public event TweenCompletedEvent? TweenCompleted;

    protected override void Awake()
    {
    }

    protected override void Start()
    {
        if (playOnStart)
        {
            Begin();
        }
    }

    /// <summary>Starts the tween; one already running starts its pass again.</summary>
    public virtual void Begin()
    {
        if (isPlaying)
        {
            timer = 0f;
        }

        isPlaying = true;
    }

    /// <summary>Exchanges the start and end (nothing to exchange here).</summary>
    public virtual void SwitchTargets()
    {
    }

    /// <summary>The end of a pass: counts ping-pong passes and raises <see cref="TweenCompleted"/>.</summary>
    public virtual void Completed()
    {
        if (myTweenType == playStyles.PingPongOnce)
        {
            pingPongCount += 1f;
        }

        TweenCompleted?.Invoke();
    }

    public virtual void Pause() => paused = true;

    /// <summary>Ends at once, done: the value jumps to its end and <see cref="TweenCompleted"/> is raised.</summary>
    [SuppressMessage("Naming", "CA1716", Justification = "bound by scene data: the tween family's operation names")]
    public virtual void Stop()
    {
        isPlaying = false;
        timer = 0f;
        isDone = true;
        percentComplete = 1f;
        Completed();
    }

    [SuppressMessage("Naming", "CA1716", Justification = "bound by scene data: the tween family's operation names")]
    public virtual void Resume() => paused = false;

    /// <summary>Starts with the delay already spent.</summary>
    public void BeginInstantly()
    {
        if (delay > 0f)
        {
            timer = delay;
        }

        Begin();
    }

    public void Reset()
    {
        percentComplete = 0f;
        isDone = false;
        timer = 0f;
    }

    /// <summary>Whether this frame's step ran (playing and not paused); subclasses move their value only then.</summary>
    protected bool Stepped { get; private set; }

    protected override void Update()
    {
        totalTime = duration + delay;
        Stepped = false;
        if (paused || !isPlaying)
        {
            return;
        }

        Stepped = true;
        timer += IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        percentComplete = timer / totalTime;
        if (timer > delay)
        {
            delayOver = true;
        }

        if (timer >= totalTime)
        {
            EndPass();
        }
    }

    private void EndPass()
    {
        switch (myTweenType)
        {
            case playStyles.Single:
                Finish();
                break;
            case playStyles.Looping:
                timer = 0f;
                Completed();
                if (delay > 0f)
                {
                    delayOver = false;
                }

                break;
            case playStyles.SingleAndSwitch:
                Finish();
                SwitchTargets();
                percentComplete = 0f;
                isDone = false;
                timer = 0f;
                break;
            case playStyles.PingPong:
                PingPongTurn();
                break;
            case playStyles.PingPongOnce:
                if (pingPongCount >= 2f)
                {
                    break;
                }

                PingPongTurn();
                if (pingPongCount >= 2f)
                {
                    pingPongCount = 0f;
                    isPlaying = false;
                    delayOver = false;
                    isDone = true;
                    percentComplete = 1f;
                    timer = 0f;
                }

                break;
        }
    }

    private void Finish()
    {
        isPlaying = false;
        delayOver = false;
        timer = 0f;
        isDone = true;
        percentComplete = 1f;
        Completed();
    }

    private void PingPongTurn()
    {
        timer = 0f;
        Completed();
        SwitchTargets();
        if (delay > 0f)
        {
            delayOver = false;
        }
    }
}
