using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Player;

/// <summary>
/// Moves the house's opening amounts so the fixtures answer the player: the garage door rises while the
/// cat stands in front of it and comes down when it leaves; a window struck by something thrown swings
/// open, stays open a while, then swings shut. All on game time, so a stopped game freezes them.
/// </summary>
public sealed class HouseFixtureDriver : Behaviour
{
    public ControlHouse? house;

    /// <summary>The cat; the scene's <see cref="PlayerHealth"/> when unset.</summary>
    public Transform? cat;

    /// <summary>The spot in front of the garage door, in the house's own space.</summary>
    public Vector3 garageApproach = new(7.2f, 0f, -5.5f);

    /// <summary>World units (flat) from <see cref="garageApproach"/> within which the door rises.</summary>
    public float garageReach = 2.6f;

    /// <summary>The middle of the garage inside, in the house's own space: the door stays up while the cat is in.</summary>
    public Vector3 garageInside = new(7.2f, 0f, 0f);

    /// <summary>World units (flat) from <see cref="garageInside"/> that count as inside.</summary>
    public float garageInsideReach = 3f;

    /// <summary>What blocks the doorway while the door is down; switched off once it is nearly up.</summary>
    public Pounce.Engine.Physics.Collider? garageDoorBlock;

    /// <summary>Seconds the door takes to go from shut to open.</summary>
    public float garageSeconds = 1.6f;

    /// <summary>Seconds a struck window takes to swing fully open, and to swing shut again.</summary>
    public float windowSeconds = 0.35f;

    /// <summary>Seconds a struck window stays open before it swings shut.</summary>
    public float windowOpenHold = 4f;

    private readonly float[] _windowHold = new float[3];
    private float _catSearch;

    /// <summary>Whether the cat stood in front of the garage in the last frame.</summary>
    public bool CatAtGarage { get; private set; }

    /// <summary>The window fixtures a strike can open, in <see cref="Strike"/>'s numbering.</summary>
    public enum Window
    {
        Bedroom2 = 0,
        Bedroom3 = 1,
        Bathroom1 = 2,
    }

    protected override void Awake()
    {
        if (!house)
        {
            house = GetComponent<ControlHouse>();
        }
    }

    /// <summary>Something thrown struck window <paramref name="window"/>: it swings open and stays open a while.</summary>
    public void Strike(int window)
    {
        if (window >= 0 && window < _windowHold.Length)
        {
            _windowHold[window] = windowOpenHold;
        }
    }

    protected override void Update()
    {
        if (!house)
        {
            return;
        }

        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        FindCat(dt);
        CatAtGarage = false;
        if (cat)
        {
            CatAtGarage = Near(cat!.position, garageApproach, garageReach) || Near(cat.position, garageInside, garageInsideReach);
        }

        house!.GarageDoor = Approach(house.GarageDoor, CatAtGarage ? 1f : 0f, dt / MathF.Max(garageSeconds, 0.01f));
        if (garageDoorBlock)
        {
            // The doorway opens to walk through only when the door is high enough to pass under.
            var blocks = house.GarageDoor < 0.9f;
            if (garageDoorBlock!.enabled != blocks)
            {
                garageDoorBlock.enabled = blocks;
            }
        }
        house.Bedroom2Window = MoveWindow(0, house.Bedroom2Window, dt);
        house.Bedroom3Window = MoveWindow(1, house.Bedroom3Window, dt);
        house.Bathroom1Window = MoveWindow(2, house.Bathroom1Window, dt);
    }

    private bool Near(Vector3 position, Vector3 localSpot, float reach)
    {
        var d = position - transform.TransformPoint(localSpot);
        d.Y = 0f;
        return d.LengthSquared() <= reach * reach;
    }

    private float MoveWindow(int i, float amount, float dt)
    {
        var open = _windowHold[i] > 0f;
        if (open)
        {
            _windowHold[i] -= dt;
        }

        return Approach(amount, open ? 1f : 0f, dt / MathF.Max(windowSeconds, 0.01f));
    }

    private static float Approach(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    private void FindCat(float dt)
    {
        if (cat)
        {
            return;
        }

        _catSearch -= dt;
        if (_catSearch > 0f)
        {
            return;
        }

        _catSearch = 0.5f;
        cat = FindObjectOfType<PlayerHealth>()?.transform;
    }
}
