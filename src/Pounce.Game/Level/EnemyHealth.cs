using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// An enemy's floating health bar, shown only while the camera is within 20 world units and the enemy is
/// alive. Nearer than <see cref="fullSizeDistance"/> the bar shrinks with the distance, so it keeps about
/// the size on screen it has there instead of filling the view. It turns to the camera only while shown, and only
/// when the camera, the bar or the enemy moved.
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

    // Where the camera stood and looked, where the bar was and how the enemy stood when the bar last turned: a
    // crowd standing still in front of a still camera turns no bar.
    private Vector3 _turnedFor = new(float.NaN);
    private Quaternion _turnedView;
    private Vector3 _turnedAt;
    private Quaternion _turnedWith;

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
            var at = bar.position;
            var view = Player.transform.rotation;
            var with = transform.rotation;
            if (camera != _turnedFor || view != _turnedView || at != _turnedAt || with != _turnedWith || !Healthbar.activeSelf)
            {
                // Square to the view, facing back along it: turned towards the camera's position instead, a bar
                // near the edge of the view is drawn as a slanted strip.
                var forward = Player.transform.forward;
                bar.rotation = forward.LengthSquared() > 1e-8f
                    ? MathUtil.LookRotation(-forward, Player.transform.up)
                    : bar.rotation;
                if (fullSizeDistance > 0f)
                {
                    var share = Math.Clamp(Vector3.Distance(camera, at) / fullSizeDistance, minScale, 1f);
                    bar.localScale = _barScale * share;
                }

                (_turnedFor, _turnedView, _turnedAt, _turnedWith) = (camera, view, at, with);
            }

            Healthbar.SetActive(true);
        }
        else
        {
            Healthbar.SetActive(false);
        }
    }
}
