using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// Shrinks an enemy's floating health bar with its health: the <see cref="fill"/> part keeps its left end
/// and its width follows <see cref="EnemyAgent.CurrentHealth"/> against <see cref="EnemyAgent.StartingHealth"/>.
/// </summary>
public sealed class HealthBarFill : Behaviour
{
    public Transform? fill;

    private EnemyAgent? _agent;
    private float _fullWidth;
    private float _fullX;
    private int _shown = int.MinValue;

    protected override void Start()
    {
        _agent = GetComponentInParent<EnemyAgent>();
        if (fill is null || _agent is null)
        {
            Log.Warning($"HealthBarFill on '{name}' needs a fill part and an enemy above it.");
            enabled = false;
            return;
        }

        _fullWidth = fill.localScale.X;
        _fullX = fill.localPosition.X;
    }

    protected override void LateUpdate()
    {
        var health = _agent!.CurrentHealth;
        if (health == _shown)
        {
            return;
        }

        _shown = health;
        var share = MathUtil.Clamp01(health / (float)Math.Max(1, _agent.StartingHealth));
        var width = _fullWidth * share;
        var s = fill!.localScale;
        fill.localScale = new Vector3(width, s.Y, s.Z);
        var p = fill.localPosition;
        fill.localPosition = new Vector3(_fullX - (_fullWidth - width) * 0.5f, p.Y, p.Z);
    }
}
