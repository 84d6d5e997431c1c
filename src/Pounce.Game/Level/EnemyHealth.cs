using System.Numerics;
using Pounce.Engine.Core;

namespace Pounce.Game.Level;

/// <summary>An enemy's floating health bar, shown only while the camera is within 20 world units.</summary>
public class EnemyHealth : Behaviour
{
    /// <summary>World units.</summary>
    public const float ShowDistance = 20f;

    public GameObject? Healthbar;

    /// <summary>The camera (the object tagged "MainCamera"), despite the name; found at creation.</summary>
    public GameObject? Player;

    protected override void Awake()
    {
        Player = GameObject.FindWithTag("MainCamera");
        if (Player is null)
        {
            Log.Warning($"EnemyHealth on '{name}': no object tagged MainCamera.");
        }
    }

    protected override void Update()
    {
        if (!Player || !Healthbar)
        {
            return;
        }

        var camera = Player.transform.position;
        if (Vector3.Distance(camera, transform.position) <= ShowDistance)
        {
            Healthbar.transform.LookAt(camera);
            Healthbar.SetActive(true);
        }
        else
        {
            Healthbar.SetActive(false);
        }
    }
}
