using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Kits.PanelAnimator;

/// <summary>
/// Plays a UI panel in and out, children included, on unscaled time so menus animate while the game is
/// stopped. The pose as authored in the scene is the shown pose. While playing out, and once hidden, the
/// panel takes no pointer input; a hidden panel's object is inactive. Playing in activates the object.
/// A call made mid-animation turns the animation round from where it is.
/// </summary>
public sealed class PanelAnimator : Behaviour
{
    public PanelMotion motion = PanelMotion.Slide;
    public PanelSide slideFrom = PanelSide.Left;

    /// <summary>Seconds of unscaled time for a full in or out.</summary>
    public float duration = 0.35f;

    /// <summary>Also fade while sliding or scaling.</summary>
    public bool fade;

    /// <summary>Starts hidden and plays in at the panel's first frame (a panel that opens its screen).</summary>
    public bool playInOnStart;

    /// <summary>Raised when a play in or a play out reaches its end.</summary>
    public UiEvent onFinished = new();

    private bool _captured;
    private Vector2 _shownPosition;
    private Vector3 _shownScale;
    private float _shownAlpha = 1f;
    private float _progress;
    private bool _stateKnown;
    private PanelState _state;
    private CanvasGroup? _group;

    public PanelState State
    {
        get
        {
            EnsureState();
            return _state;
        }
    }

    public bool IsShown => State == PanelState.Shown;

    public bool IsHidden => State == PanelState.Hidden;

    /// <summary>No animation under way.</summary>
    public bool IsFinished => State is PanelState.Shown or PanelState.Hidden;

    /// <summary>0 when hidden, 1 when shown.</summary>
    public float Progress
    {
        get
        {
            EnsureState();
            return _progress;
        }
    }

    public void PlayIn()
    {
        EnsureState();
        Capture();
        SyncWithActive();
        if (_state is PanelState.Shown or PanelState.PlayingIn)
        {
            return;
        }

        _state = PanelState.PlayingIn;
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }

        ApplyPose();
        if (duration <= 0f)
        {
            Advance(1f);
        }
    }

    public void PlayOut()
    {
        EnsureState();
        Capture();
        SyncWithActive();
        if (_state is PanelState.Hidden or PanelState.PlayingOut)
        {
            return;
        }

        _state = PanelState.PlayingOut;
        ApplyPose();
        if (duration <= 0f)
        {
            Advance(1f);
        }
    }

    /// <summary>Puts the panel at the end of an in or out at once, raising no event.</summary>
    public void Snap(bool shown)
    {
        EnsureState();
        Capture();
        _progress = shown ? 1f : 0f;
        _state = shown ? PanelState.Shown : PanelState.Hidden;
        if (shown && !gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }

        ApplyPose();
        if (!shown && gameObject.activeSelf)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Awake()
    {
        EnsureState();
        Capture();
    }

    protected override void Start()
    {
        if (playInOnStart && _state == PanelState.Shown)
        {
            _progress = 0f;
            _state = PanelState.PlayingIn;
            ApplyPose();
            if (duration <= 0f)
            {
                Advance(1f);
            }
        }
    }

    protected override void Update()
    {
        if (_state is PanelState.PlayingIn or PanelState.PlayingOut)
        {
            Advance(Time.unscaledDeltaTime);
        }
    }

    private void Advance(float seconds)
    {
        var step = duration > 0f ? seconds / duration : 1f;
        if (_state == PanelState.PlayingIn)
        {
            _progress = MathF.Min(1f, _progress + step);
            ApplyPose();
            if (_progress >= 1f)
            {
                _state = PanelState.Shown;
                ApplyPose();
                onFinished.Invoke();
            }
        }
        else if (_state == PanelState.PlayingOut)
        {
            _progress = MathF.Max(0f, _progress - step);
            ApplyPose();
            if (_progress <= 0f)
            {
                _state = PanelState.Hidden;
                gameObject.SetActive(false);
                onFinished.Invoke();
            }
        }
    }

    // A panel first met active is shown; one first met inactive is hidden.
    private void EnsureState()
    {
        if (_stateKnown)
        {
            return;
        }

        _stateKnown = true;
        var shown = gameObject.activeSelf;
        _state = shown ? PanelState.Shown : PanelState.Hidden;
        _progress = shown ? 1f : 0f;
    }

    // Someone else may have shown or hidden the object directly; start from what is on screen.
    private void SyncWithActive()
    {
        if (!gameObject.activeSelf && _state != PanelState.Hidden)
        {
            _state = PanelState.Hidden;
            _progress = 0f;
        }
        else if (gameObject.activeSelf && _state == PanelState.Hidden)
        {
            _state = PanelState.Shown;
            _progress = 1f;
            ApplyPose();
        }
    }

    private void Capture()
    {
        if (_captured)
        {
            return;
        }

        _captured = true;
        var rt = gameObject.GetComponent<RectTransform>();
        _shownPosition = rt?.anchoredPosition ?? Vector2.Zero;
        _shownScale = transform.localScale;
        _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _shownAlpha = _group.alpha;
    }

    private void ApplyPose()
    {
        var t = Ease(_progress);
        var rt = gameObject.GetComponent<RectTransform>();
        if (motion == PanelMotion.Slide && rt is not null)
        {
            rt.anchoredPosition = _shownPosition + OffscreenOffset(rt) * (1f - t);
        }

        if (motion == PanelMotion.Scale)
        {
            transform.localScale = _shownScale * t;
        }

        if (_group is not null)
        {
            _group.alpha = motion == PanelMotion.Fade || fade ? _shownAlpha * t : _shownAlpha;
            // Input only once fully in: a panel on its way out (or still coming in) takes no clicks.
            _group.blocksRaycasts = _state == PanelState.Shown;
            _group.interactable = _state == PanelState.Shown;
        }
    }

    /// <summary>How far, in the parent's units, the panel moves to be just off the screen on its side.</summary>
    private Vector2 OffscreenOffset(RectTransform rt)
    {
        var saved = rt.anchoredPosition;
        rt.anchoredPosition = _shownPosition;
        var r = rt.screenRect;
        var scale = rt.parentScale;
        rt.anchoredPosition = saved;
        var w = Pounce.Engine.Hosting.Screen.width;
        var h = Pounce.Engine.Hosting.Screen.height;
        var sx = scale.X != 0 ? scale.X : 1f;
        var sy = scale.Y != 0 ? scale.Y : 1f;
        return slideFrom switch
        {
            PanelSide.Left => new Vector2(-r.xMax / sx, 0f),
            PanelSide.Right => new Vector2((w - r.x) / sx, 0f),
            PanelSide.Top => new Vector2(0f, r.yMax / sy),
            _ => new Vector2(0f, -(h - r.y) / sy),
        };
    }

    private static float Ease(float p)
    {
        // Ease out: quick start, gentle settle.
        var q = 1f - MathUtil.Clamp01(p);
        return 1f - q * q * q;
    }
}
