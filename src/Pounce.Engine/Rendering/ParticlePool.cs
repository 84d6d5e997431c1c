using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Engine.Rendering;

/// <summary>
/// Short-lived bits drawn as instanced copies of a few meshes: sparks, tufts, dust, coins. A fixed pool made
/// up front, so starting, moving and drawing particles allocates nothing; when it is full a new particle takes
/// the place of the one nearest its end. Moved once a frame in game time (a pause stops them) and drawn
/// with the opaque meshes. Headless, they move all the same and are recorded as draws.
/// </summary>
public sealed class ParticlePool
{
    /// <summary>Particles alive at once, at most.</summary>
    public const int Capacity = 1024;

    private readonly Particle[] _live = new Particle[Capacity];
    private readonly List<(Mesh Mesh, Material Material)> _kinds = new();
    private readonly Matrix4x4[] _worlds = new Matrix4x4[Capacity];
    private int _count;

    /// <summary>Particles alive now.</summary>
    public int Count => _count;

    /// <summary>World point homing particles fly to (the game keeps it where the coin count shows).</summary>
    public Vector3 HomingTarget { get; set; }

    /// <summary>A mesh and material to draw particles with; returns its kind for <see cref="ParticleSpawn.Kind"/>.</summary>
    public int AddKind(Mesh mesh, Material material)
    {
        for (var i = 0; i < _kinds.Count; i++)
        {
            if (ReferenceEquals(_kinds[i].Mesh, mesh) && ReferenceEquals(_kinds[i].Material, material))
            {
                return i;
            }
        }

        _kinds.Add((mesh, material));
        return _kinds.Count - 1;
    }

    /// <summary>The particles alive of one kind (tests and the benchmark).</summary>
    public int CountOf(int kind)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_live[i].Kind == kind)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Where the particles of one kind are (tests).</summary>
    public void Positions(int kind, List<Vector3> into)
    {
        into.Clear();
        for (var i = 0; i < _count; i++)
        {
            if (_live[i].Kind == kind)
            {
                into.Add(_live[i].Position);
            }
        }
    }

    public void Emit(in ParticleSpawn spawn)
    {
        if ((uint)spawn.Kind >= (uint)_kinds.Count || !(spawn.Life > 0f) || !(spawn.Size > 0f))
        {
            return;
        }

        var slot = _count;
        if (_count == Capacity)
        {
            // Full: the one with least life left gives way.
            slot = 0;
            for (var i = 1; i < _count; i++)
            {
                if (_live[i].Life - _live[i].Age < _live[slot].Life - _live[slot].Age)
                {
                    slot = i;
                }
            }
        }
        else
        {
            _count++;
        }

        _live[slot] = new Particle
        {
            Kind = spawn.Kind,
            Position = spawn.Position,
            Velocity = spawn.Velocity,
            Life = spawn.Life,
            Size = spawn.Size,
            Gravity = spawn.Gravity,
            Drag = spawn.Drag,
            Spin = spawn.Spin,
            Shrinks = spawn.Shrinks,
            HomeAfter = spawn.HomeAfter,
            // A start turn from the spawn's own numbers: no random source is drawn from, so play stays as it was.
            Angle = (spawn.Position.X * 73.1f + spawn.Position.Z * 41.7f + spawn.Velocity.Y * 11.3f) % 360f,
        };
    }

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds of game time and drops those whose life is over.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (var i = 0; i < _count;)
        {
            ref var p = ref _live[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _live[i] = _live[--_count];
                continue;
            }

            if (p.HomeAfter >= 0f && p.Age >= p.HomeAfter)
            {
                // Eases in on the target so it arrives as its life ends, whatever the target does meanwhile.
                var left = MathF.Max(p.Life - p.Age, dt);
                p.Velocity = (HomingTarget - p.Position) / left;
                p.Position += p.Velocity * dt;
            }
            else
            {
                p.Velocity.Y -= p.Gravity * dt;
                p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
                p.Position += p.Velocity * dt;
            }

            p.Angle += p.Spin * dt;
            i++;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Draws every particle, one instanced call a kind; between the scene's begin and end.</summary>
    internal void Draw(IRenderer backend)
    {
        for (var k = 0; k < _kinds.Count; k++)
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref _live[i];
                if (p.Kind != k)
                {
                    continue;
                }

                var size = p.Shrinks ? p.Size * MathF.Sqrt(MathF.Max(0f, 1f - p.Age / p.Life)) : p.Size;
                if (p.HomeAfter >= 0f && p.Age > p.HomeAfter)
                {
                    // Homing ends near the camera: it shrinks on the way so it arrives the size it was seen at.
                    size *= 1f - 0.75f * MathUtil.Clamp01((p.Age - p.HomeAfter) / MathF.Max(p.Life - p.HomeAfter, 1e-3f));
                }

                _worlds[n++] = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(p.Angle * MathUtil.Deg2Rad)
                    * Matrix4x4.CreateRotationX(p.Angle * 0.7f * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position);
            }

            if (n > 0)
            {
                backend.DrawMeshInstanced(_kinds[k].Mesh, _kinds[k].Material, _worlds.AsSpan(0, n));
            }
        }
    }

    private struct Particle
    {
        public int Kind;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Gravity;
        public float Drag;
        public float Spin;
        public float Angle;
        public bool Shrinks;
        public float HomeAfter;
    }
}
