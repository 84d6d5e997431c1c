using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.UI;

namespace Pounce.Game.Effects;

/// <summary>
/// For the animal gallery: plays one clip of the animal on this object over and over (a looping clip loops, a
/// one-shot starts again after <see cref="pause"/> seconds) and writes its name under the animal.
/// </summary>
public sealed class ClipShowcase : Behaviour
{
    /// <summary>The clip to play, by the name the animal's rig gives it.</summary>
    public string clip = "idle";

    /// <summary>Seconds of game time between the end of a one-shot clip and its next start.</summary>
    public float pause = 0.7f;

    private AnimationPlayer? _player;
    private float _again;
    private float _length;
    private bool _loops;

    /// <summary>Times the clip has been started (tests).</summary>
    public int Starts { get; private set; }

    protected override void Start()
    {
        _player = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
        if (_player?.GetClip(clip) is not { } c)
        {
            Log.Error($"ClipShowcase on '{name}': the animal has no clip '{clip}'.");
            enabled = false;
            return;
        }

        _loops = c.wrapMode == WrapMode.Loop;
        _length = c.length;
        PlayFromStart();
    }

    protected override void Update()
    {
        if (_loops || _player is null)
        {
            return;
        }

        _again -= Time.deltaTime;
        if (_again <= 0f)
        {
            PlayFromStart();
        }
    }

    private void PlayFromStart()
    {
        _player!.Stop();
        _player.Play(clip);
        Starts++;
        _again = _length + MathF.Max(pause, 0f);
    }

    protected override void OnGUI()
    {
        if (Camera.main is not { } cam)
        {
            return;
        }

        var s = cam.WorldToScreenPoint(transform.position);
        if (s.Z <= 0f)
        {
            return;
        }

        Gui.fontSize = 16f;
        Gui.color = Color.white;
        var gui = Camera.ScreenToGuiPoint(s);
        // About half the name's width to the left, so it sits centred under the animal's feet.
        Gui.Label(new Rect(gui.X - clip.Length * 4.5f, gui.Y + 4f, 160f, 24f), clip);
    }
}
