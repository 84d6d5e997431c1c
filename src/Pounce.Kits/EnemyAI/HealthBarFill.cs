using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;

namespace Pounce.Kits.EnemyAI;

/// <summary>
/// Shrinks an enemy's floating health bar with its health: the <see cref="fill"/> part keeps its left end
/// and its width follows <see cref="EnemyAgent.CurrentHealth"/> against <see cref="EnemyAgent.StartingHealth"/>.
/// While the enemy winds up a bite the fill flashes between its colour and <see cref="windupColour"/>, a
/// warning readable at a glance from any side.
/// </summary>
public sealed class HealthBarFill : Behaviour
{
    public Transform? fill;

    public Color windupColour = new(1f, 0.95f, 0.3f, 1f);

    /// <summary>Flashes a second while a bite winds up.</summary>
    public float windupFlashesPerSecond = 8f;

    private EnemyAgent? _agent;
    private float _fullWidth;
    private float _fullX;
    private int _shown = int.MinValue;
    private Material? _fillMaterial;
    private Color _fillColour;
    private bool _flashing;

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
        // Its own copy, made once here, so the flash leaves the other bars' shared colour alone.
        if (fill.GetComponent<Renderer>() is { } r)
        {
            _fillMaterial = r.material;
            _fillColour = _fillMaterial.color;
        }
    }

    protected override void LateUpdate()
    {
        Flash();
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

    private void Flash()
    {
        if (_fillMaterial is null)
        {
            return;
        }

        var winding = _agent!.IsWindingUp && !_agent.IsDead;
        if (!winding && !_flashing)
        {
            return;
        }

        _flashing = winding;
        var on = winding && (int)(_agent.WindupProgress * _agent.WindupSeconds * windupFlashesPerSecond * 2f) % 2 == 0;
        _fillMaterial.color = on ? windupColour : _fillColour;
    }
}
