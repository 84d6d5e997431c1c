using Pounce.Engine.Hosting;

namespace Pounce.Engine.Animation;

/// <summary>Advances every enabled <see cref="AnimationPlayer"/> on game time once a frame, after routines and before late updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationPlayer> _players = new();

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
        for (var i = 0; i < _players.Count; i++)
        {
            _players[i].Advance(dt);
        }
    }
}
