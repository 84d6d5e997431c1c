using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// An enemy's floating health bar, shown only while the camera is within 20 world units and the enemy is
/// alive. Nearer than <see cref="fullSizeDistance"/> the bar shrinks with the distance, so it keeps about
/// the size on screen it has there instead of filling the view.
/// </summary>
public class EnemyHealth : Behaviour
{
    /// <summary>World units.</summary>
    public const float ShowDistance = 20f;

    public GameObject? Healthbar;

    /// <summary>World units from the camera within which the bar keeps a steady size on screen; 0 keeps its size.</summary>
    public float fullSizeDistance = 5f;

    /// <summary>The smallest share of its own size the bar shrinks to.</summary>
    public float minScale = 0.1f;

    private EnemyAgent? _agent;
    private Vector3 _barScale = Vector3.One;

    /// <summary>The camera (the object tagged "MainCamera"), despite the name; found at creation.</summary>
    public GameObject? Player;

    protected override void Awake()
    {
        Player = GameObject.FindWithTag("MainCamera");
        if (Player is null)
        {
            Log.Warning($"EnemyHealth on '{name}': no object tagged MainCamera.");
        }

        _agent = GetComponent<EnemyAgent>();
        if (Healthbar)
        {
            _barScale = Healthbar.transform.localScale;
        }
    }

    protected override void Update()
    {
        if (!Player || !Healthbar)
        {
            return;
        }

        var camera = Player.transform.position;
        var distance = Vector3.Distance(camera, transform.position);
        if (_agent is { IsDead: true })
        {
            // The dead keep no bar: it would float over the body until it is removed.
            Healthbar.SetActive(false);
        }
        else if (distance <= ShowDistance)
        {
            var bar = Healthbar.transform;
            // Square to the view, facing back along it: turned towards the camera's position instead, a bar
            // near the edge of the view is drawn as a slanted strip.
            var view = Player.transform.forward;
            bar.rotation = view.LengthSquared() > 1e-8f
                ? MathUtil.LookRotation(-view, Player.transform.up)
                : bar.rotation;
            if (fullSizeDistance > 0f)
            {
                var share = Math.Clamp(Vector3.Distance(camera, bar.position) / fullSizeDistance, minScale, 1f);
                bar.localScale = _barScale * share;
            }

            Healthbar.SetActive(true);
        }
        else
        {
            Healthbar.SetActive(false);
        }
    }
}
