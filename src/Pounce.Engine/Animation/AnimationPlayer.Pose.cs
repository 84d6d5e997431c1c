using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Animation;

// Posing: every curve of every state is bound once to a (part, property) slot; each pose blends the
// playing states into the slots by weight, then writes the slots to the parts.
public sealed partial class AnimationPlayer
{
    private readonly List<Slot> _slots = new();
    private readonly List<int[]> _stateSlots = new();

    /// <summary>Poses the parts from the playing states at their current times and weights, now.</summary>
    public void Sample()
    {
        SyncStates();
        foreach (var slot in _slots)
        {
            slot.Clear();
        }

        var any = false;
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled || s.weight <= 0f)
            {
                continue;
            }

            any = true;
            var t = s.SampleTime;
            var curves = s.clip.curves;
            var map = _stateSlots[i];
            if (map.Length != curves.Count)
            {
                map = _stateSlots[i] = BindCurves(s.clip);
            }

            for (var c = 0; c < curves.Count; c++)
            {
                var curve = curves[c];
                var slot = _slots[map[c]];
                if (slot.Property == AnimatedProperty.Rotation)
                {
                    slot.AddRotation(curve.EvaluateRotation(t), s.weight);
                }
                else
                {
                    var v = curve.Evaluate(t);
                    slot.AddVector(new Vector3(v.X, v.Y, v.Z), s.weight);
                }
            }
        }

        if (!any)
        {
            return;
        }

        foreach (var slot in _slots)
        {
            slot.Apply(transform);
        }
    }

    /// <summary>The animation step: fades and times move on by <paramref name="dt"/> seconds of game time, then the pose.</summary>
    /// <summary>Advances the playing clips; poses the parts if <paramref name="pose"/>, or if a clip ended or faded out now.</summary>
    internal void Advance(float dt, bool pose = true)
    {
        var playing = false;
        foreach (var s in _states)
        {
            if (s.enabled)
            {
                s.Advance(dt);
                playing = true;
                pose |= s.Finished || s.FadedOut;
            }
        }

        if (!playing || !pose)
        {
            return;
        }

        Sample();
        foreach (var s in _states)
        {
            // A finished Once clip holds its last pose, which was just applied.
            if (s.enabled && (s.Finished || s.FadedOut))
            {
                s.enabled = false;
                s.weight = 0f;
            }
        }
    }

    private void AddState(AnimationState state)
    {
        _states.Add(state);
        _stateSlots.Add(BindCurves(state.clip));
    }

    private int[] BindCurves(AnimationClip c)
    {
        var map = new int[c.curves.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var curve = c.curves[i];
            curve.EnsureSorted();
            var property = curve.property == AnimatedProperty.EulerAngles ? AnimatedProperty.Rotation : curve.property;
            var index = FindSlot(curve.path, property);
            if (index < 0)
            {
                index = _slots.Count;
                _slots.Add(new Slot(curve.path, property));
            }

            map[i] = index;
        }

        return map;
    }

    // A loop, not a predicate: binding runs for every copied enemy, and a closure per curve was garbage.
    private int FindSlot(string path, AnimatedProperty property)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Path == path && _slots[i].Property == property)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One property of one part and what the playing states want of it this pose.</summary>
    private sealed class Slot(string path, AnimatedProperty property)
    {
        private Transform? _target;
        private Vector3 _vector;
        private Quaternion _rotation;
        private float _weight;

        public string Path { get; } = path;

        public AnimatedProperty Property { get; } = property;

        public void Clear()
        {
            _vector = Vector3.Zero;
            _rotation = new Quaternion(0, 0, 0, 0);
            _weight = 0f;
        }

        public void AddVector(Vector3 v, float w)
        {
            _vector += v * w;
            _weight += w;
        }

        public void AddRotation(Quaternion q, float w)
        {
            // Keep every quaternion on the same side as the first so opposite signs do not cancel.
            if (_weight > 0f && Quaternion.Dot(_rotation, q) < 0f)
            {
                q = -q;
            }

            _rotation += q * w;
            _weight += w;
        }

        public void Apply(Transform root)
        {
            if (_weight <= 0f)
            {
                return;
            }

            if (_target is null || !_target)
            {
                _target = FindPart(root, Path);
                if (_target is null)
                {
                    return;
                }
            }

            // Below full weight the rest of the blend is the part's own current pose.
            var share = MathF.Min(_weight, 1f);
            switch (Property)
            {
                case AnimatedProperty.Position:
                    _target.localPosition = Vector3.Lerp(_target.localPosition, _vector / _weight, share);
                    break;
                case AnimatedProperty.Scale:
                    _target.localScale = Vector3.Lerp(_target.localScale, _vector / _weight, share);
                    break;
                default:
                    var q = _rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(_rotation);
                    _target.localRotation = share >= 1f ? q : Quaternion.Slerp(_target.localRotation, q, share);
                    break;
            }
        }

        /// <summary>The part at a '/'-separated path of child names; no allocation.</summary>
        private static Transform? FindPart(Transform root, string path)
        {
            var node = root;
            var rest = path.AsSpan();
            while (rest.Length > 0)
            {
                var cut = rest.IndexOf('/');
                var part = cut < 0 ? rest : rest[..cut];
                rest = cut < 0 ? ReadOnlySpan<char>.Empty : rest[(cut + 1)..];
                if (part.Length == 0)
                {
                    continue;
                }

                // Indexed: a foreach over the read-only child list would box its enumerator at every level.
                Transform? next = null;
                var children = node.Children;
                for (var c = 0; c < children.Count; c++)
                {
                    if (part.SequenceEqual(children[c].gameObject.name))
                    {
                        next = children[c];
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                node = next;
            }

            return node;
        }
    }
}
