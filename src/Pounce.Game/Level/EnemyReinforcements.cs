using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// Keeps a first-family level supplied with enemies. The next level goes on in the same scene, so the
/// enemies placed in it run out: this tops the living enemies up to the kills still needed
/// (<see cref="InGamelevle.counter_enemy"/> − <see cref="EnemyAgent.death_counter"/>), never more than
/// <see cref="maxAlive"/> at once, by copying a template at a spawn point <see cref="spawnDelay"/> seconds of
/// game time after an enemy died or a new level began. It never spawns while the time scale is 0 and
/// spawns nothing once the level's kills are reached. Enemies placed in the scene count while they live.
/// </summary>
public class EnemyReinforcements : Behaviour
{
    /// <summary>The level controller whose kills are supplied; the scene's one when unset.</summary>
    public InGamelevle? level;

    /// <summary>Enemy templates (kept inactive in the scene); each spawn copies one at random.</summary>
    public List<GameObject> templates = new();

    /// <summary>Spawn points, used in turn; a copy takes the point's position and rotation.</summary>
    public List<GameObject> points = new();

    /// <summary>Most living enemies at once.</summary>
    public int maxAlive = 4;

    /// <summary>Seconds of game time from a shortfall (a death, a new level) to the spawn that fills it.</summary>
    public float spawnDelay = 2f;

    /// <summary>World units; points nearer the cat are passed over while another point is far enough.</summary>
    public float minDistanceFromCat = 5f;

    private readonly List<EnemyAgent> _alive = new();
    private float _timer = -1f;
    private int _nextPoint;
    private bool _reportedFault;

    /// <summary>Living enemies this component counts (placed and spawned).</summary>
    public int AliveCount => _alive.Count;

    /// <summary>Enemies copied since the level started.</summary>
    public int SpawnedCount { get; private set; }

    protected override void Start()
    {
        if (!level)
        {
            level = FindObjectOfType<InGamelevle>();
        }

        foreach (var e in FindObjectsOfType<EnemyAgent>())
        {
            if (!e.IsDead && !templates.Contains(e.gameObject))
            {
                _alive.Add(e);
            }
        }
    }

    protected override void Update()
    {
        for (var i = _alive.Count - 1; i >= 0; i--)
        {
            var e = _alive[i];
            if (!e || e.IsDead || !e.gameObject.activeInHierarchy)
            {
                _alive.RemoveAt(i);
            }
        }

        if (!level)
        {
            ReportFault($"no {nameof(InGamelevle)} to supply");
            return;
        }

        if (Time.timeScale == 0f)
        {
            return;
        }

        var needed = level.counter_enemy - EnemyAgent.death_counter;
        var wanted = Math.Min(maxAlive, needed);
        if (_alive.Count >= wanted)
        {
            _timer = -1f;
            return;
        }

        if (_timer < 0f)
        {
            _timer = spawnDelay;
        }

        _timer -= Time.deltaTime;
        if (_timer > 0f)
        {
            return;
        }

        // At most one copy per point in a batch, so no two bodies are made inside each other; the rest
        // come a delay later.
        _timer = -1f;
        for (var made = 0; made < points.Count && _alive.Count < wanted && Spawn(); made++)
        {
        }
    }

    private bool Spawn()
    {
        if (templates.Count == 0 || points.Count == 0)
        {
            ReportFault("no enemy templates or spawn points");
            return false;
        }

        var template = templates[Rng.Range(0, templates.Count)];
        var point = NextPoint();
        if (!template || point is null)
        {
            ReportFault("a template or spawn point is missing");
            return false;
        }

        var copy = Instantiate(template, point.transform.position, point.transform.rotation);
        copy.SetActive(true);
        if (copy.GetComponent<EnemyAgent>() is not { } agent)
        {
            Destroy(copy);
            ReportFault($"template '{template.name}' has no {nameof(EnemyAgent)}");
            return false;
        }

        SpawnedCount++;
        _alive.Add(agent);
        return true;
    }

    /// <summary>The next point in turn that is not too near the cat, else the farthest from it.</summary>
    private GameObject? NextPoint()
    {
        var cat = level ? level.healthP : null;
        GameObject? farthest = null;
        var farthestDistance = -1f;
        for (var i = 0; i < points.Count; i++)
        {
            var index = (_nextPoint + i) % points.Count;
            var p = points[index];
            if (!p)
            {
                continue;
            }

            if (!cat)
            {
                _nextPoint = (index + 1) % points.Count;
                return p;
            }

            var d = System.Numerics.Vector3.Distance(p.transform.position, cat.transform.position);
            if (d >= minDistanceFromCat)
            {
                _nextPoint = (index + 1) % points.Count;
                return p;
            }

            if (d > farthestDistance)
            {
                farthestDistance = d;
                farthest = p;
            }
        }

        return farthest;
    }

    private void ReportFault(string what)
    {
        if (!_reportedFault)
        {
            _reportedFault = true;
            Log.Error($"EnemyReinforcements on '{name}': {what}.");
        }
    }
}
