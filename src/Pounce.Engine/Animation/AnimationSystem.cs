using System.Numerics;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="AnimationPlayer"/> on game time once a frame, after routines and before late
/// updates. Clips always advance; a player far from the main camera poses its parts less often (every second
/// frame beyond <see cref="HalfRateDistance"/>, every fourth beyond <see cref="QuarterRateDistance"/>), in turns
/// spread over the frames, since a limb a few pixels long moving at half rate looks the same; not while frames
/// are slow (<see cref="SlowFrameSeconds"/>). A clip that ends or fades out still poses its last frame at once.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    /// <summary>World units from the main camera beyond which parts are posed every second frame.</summary>
    public const float HalfRateDistance = 22f;

    /// <summary>World units from the main camera beyond which parts are posed every fourth frame.</summary>
    public const float QuarterRateDistance = 40f;

    /// <summary>Frames longer than this (under 50 a second) pose every player, near or far.</summary>
    public const float SlowFrameSeconds = 1f / 50f;

    private readonly List<AnimationPlayer> _players = new();
    private int _frame;

    public IReadOnlyList<AnimationPlayer> Players => _players;

    internal void Register(AnimationPlayer player)
    {
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Unregister(AnimationPlayer player) => _players.Remove(player);

    public override void BeforeLateUpdate()
    {
        var dt = Engine.Clock.DeltaTime;
        _frame++;
        var camera = Engine.GetSystem<RenderSystem>()?.MainCamera;
        // Only while frames come fast enough that half the rate is still smooth: a slow frame poses everyone.
        if (camera is null || dt > SlowFrameSeconds)
        {
            for (var i = 0; i < _players.Count; i++)
            {
                _players[i].Advance(dt, pose: true);
            }

            return;
        }

        var eye = camera.transform.position;
        const float half = HalfRateDistance * HalfRateDistance, quarter = QuarterRateDistance * QuarterRateDistance;
        for (var i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            var d = Vector3.DistanceSquared(p.transform.position, eye);
            // Each player takes its turn on its own frame, so the work spreads evenly.
            var pose = d <= half || (d <= quarter ? ((_frame + i) & 1) == 0 : ((_frame + i) & 3) == 0);
            p.Advance(dt, pose);
        }
    }
}
