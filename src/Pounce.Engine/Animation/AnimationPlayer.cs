using System.Diagnostics.CodeAnalysis;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the object's children: play, cross-fade by weight, stop, pose a
/// clip at a chosen time. The animation step (after routines, before late updates) advances every
/// playing state on game time and poses the parts; <see cref="Sample"/> poses at once.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "isPlaying is the component's state in the scene-facing style of its fields; IsPlaying(name) asks about one clip")]
public sealed partial class AnimationPlayer : Behaviour
{
    /// <summary>The clips this player knows; each plays under its own name.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>The default clip, played at start when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    /// <summary>Seconds a cross-fade takes when none is given.</summary>
    public float defaultFadeLength = 0.3f;

    private readonly List<AnimationState> _states = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Every clip's state, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> states
    {
        get
        {
            SyncStates();
            return _states;
        }
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            SyncStates();
            foreach (var s in _states)
            {
                if (s.enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The state of the clip named <paramref name="clipName"/>, or null.</summary>
    public AnimationState? this[string clipName] => Find(clipName);

    /// <summary>Adds <paramref name="newClip"/> under its own name or <paramref name="newName"/>, replacing a clip of that name.</summary>
    public void AddClip(AnimationClip newClip, string? newName = null)
    {
        SyncStates();
        var stateName = newName ?? newClip.name;
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].name == stateName)
            {
                _states.RemoveAt(i);
                break;
            }
        }

        if (!clips.Contains(newClip))
        {
            clips.Add(newClip);
        }

        AddState(new AnimationState(stateName, newClip));
    }

    public void RemoveClip(string clipName)
    {
        var s = Find(clipName);
        if (s is null)
        {
            return;
        }

        _states.Remove(s);
        if (!_states.Exists(x => x.clip == s.clip))
        {
            clips.Remove(s.clip);
            if (clip == s.clip)
            {
                clip = null;
            }
        }
    }

    public AnimationClip? GetClip(string clipName) => Find(clipName)?.clip;

    /// <summary>Whether a clip of that name is here (how a part is found by its clip).</summary>
    public bool HasClip(string clipName) => Find(clipName) is not null;

    public int GetClipCount() => states.Count;

    /// <summary>The clip's length in seconds; 0, with one logged error, when there is no such clip.</summary>
    public float GetClipLength(string clipName)
    {
        var s = Find(clipName);
        if (s is null)
        {
            ReportMissing(clipName);
            return 0f;
        }

        return s.length;
    }

    /// <summary>Plays the default clip alone.</summary>
    public bool Play() => clip is not null && Play(clip.name);

    /// <summary>
    /// Plays the clip alone at full weight, stopping every other clip. A clip that is already playing goes
    /// on from where it is; otherwise it starts from the beginning. False for an unknown name.
    /// </summary>
    public bool Play(string clipName)
    {
        var target = Find(clipName);
        if (target is null)
        {
            ReportMissing(clipName);
            return false;
        }

        foreach (var s in _states)
        {
            if (s != target)
            {
                s.enabled = false;
                s.weight = 0f;
            }
        }

        Enable(target);
        target.weight = 1f;
        return true;
    }

    /// <summary>
    /// Fades the clip in to full weight and every other playing clip out, each weight moving at 1 per
    /// <paramref name="fadeLength"/> seconds (the player's <see cref="defaultFadeLength"/> when negative).
    /// Calling it again while the fade runs changes nothing; a clip already playing keeps its time.
    /// </summary>
    public void CrossFade(string clipName, float fadeLength = -1f)
    {
        var target = Find(clipName);
        if (target is null)
        {
            ReportMissing(clipName);
            return;
        }

        var length = fadeLength < 0f ? defaultFadeLength : fadeLength;
        var rate = length > 0f ? 1f / length : 0f;
        Enable(target);
        if (target.weight != 1f || target.Fading)
        {
            target.FadeTo(1f, rate);
        }

        foreach (var s in _states)
        {
            if (s != target && s.enabled && (s.weight != 0f || s.TargetWeight != 0f))
            {
                s.FadeTo(0f, rate);
            }
        }
    }

    /// <summary>Stops every clip and rewinds it; the parts keep their current pose.</summary>
    public void Stop()
    {
        SyncStates();
        foreach (var s in _states)
        {
            StopState(s);
        }
    }

    public void Stop(string clipName)
    {
        if (Find(clipName) is { } s)
        {
            StopState(s);
        }
    }

    public bool IsPlaying(string clipName) => Find(clipName) is { enabled: true };

    /// <summary>Puts the clip back to its start without changing whether it plays.</summary>
    public void Rewind(string clipName)
    {
        if (Find(clipName) is { } s)
        {
            s.time = 0f;
        }
    }

    protected override void OnEnable() => GameEngine.Current.GetSystem<AnimationSystem>()?.Register(this);

    protected override void OnDisable() => GameEngine.Current.GetSystem<AnimationSystem>()?.Unregister(this);

    protected override void Start()
    {
        if (playAutomatically && clip is not null)
        {
            Play(clip.name);
        }
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.weight = 0f;
        s.Restart();
    }

    private static void Enable(AnimationState s)
    {
        if (!s.enabled)
        {
            s.enabled = true;
            s.Restart();
        }
    }

    private AnimationState? Find(string clipName)
    {
        SyncStates();
        foreach (var s in _states)
        {
            if (s.name == clipName)
            {
                return s;
            }
        }

        return null;
    }

    private void ReportMissing(string clipName)
    {
        if (_reported.Add(clipName))
        {
            Log.Error($"AnimationPlayer on '{name}' has no clip named '{clipName}'");
        }
    }

    /// <summary>Gives every clip of <see cref="clips"/> and the default <see cref="clip"/> a state (fields set by a scene file).</summary>
    private void SyncStates()
    {
        if (clip is not null && !clips.Contains(clip))
        {
            clips.Add(clip);
        }

        foreach (var c in clips)
        {
            if (c is null)
            {
                continue;
            }

            var found = false;
            foreach (var s in _states)
            {
                if (s.clip == c)
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                AddState(new AnimationState(c.name, c));
            }
        }
    }
}
