using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Settings;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Effects;

/// <summary>
/// What the player sees where things happen in a level: sparks at the point a blow lands with a moment's
/// hit-stop (the striker's and the struck one's animations held still; the game's clock runs on, so play
/// and its balance are the same with or without effects) and a small shake of the picture, a puff of fur where the cat is bitten, a burst and dust where an
/// enemy dies, its coins rising from it to the coin count on the HUD, dust kicked up by a running or landing
/// cat, and chips where a thrown object strikes. Everything is particles from the render system's pool, so it
/// allocates nothing while playing. The particles' scatter comes from a generator of its own: the game's random
/// numbers are untouched, so play is the same with or without effects.
/// </summary>
public sealed class PlayEffects : EngineSystem
{
    /// <summary>Seconds of real time a landed blow holds the striker and the struck one still.</summary>
    public const float HitStopSeconds = 0.07f;

    private const int MostHeld = 32;

    /// <summary>World units the picture moves at most in a full-strength shake.</summary>
    public const float ShakeAmplitude = 0.07f;

    private const float ShakeSeconds = 0.22f;

    private static readonly Lazy<Mesh> s_coinMesh = new(() => Primitives.MakeCylinder(0.5f, 0.5f, 0.16f, 14, "Coin"));

    private readonly Action<EnemyAgent> _onDeath;
    private readonly Action<int> _onBitten;
    private ParticlePool? _pool;
    private int _spark, _tuft, _dust, _coin, _burst, _chip;
    private uint _seed = 0x9E3779B9u;

    private PlayerHealth? _cat;
    private Rigidbody? _catBody;
    private float _lastCatFall;
    private float _dustTimer;
    private RectTransform? _coinIcon;

    private float _stopLeft;
    private readonly AnimationState?[] _held = new AnimationState?[MostHeld];
    private readonly float[] _heldSpeed = new float[MostHeld];
    private int _heldCount;
    private AnimationPlayer? _catAnimation;
    private float _shakeLeft;
    private float _shakeStrength;
    private Camera? _shaken;

    public PlayEffects()
    {
        _onDeath = EnemyDown;
        _onBitten = OnCatBitten;
    }

    /// <summary>The running game's, if it has one.</summary>
    public static PlayEffects? Find() => GameEngine.HasCurrent ? GameEngine.Current.GetSystem<PlayEffects>() : null;

    /// <summary>Hit-stops begun since the game started (tests).</summary>
    public int HitStops { get; private set; }

    /// <summary>The particle kinds, for tests and the benchmark.</summary>
    public (int Spark, int Tuft, int Dust, int Coin, int Burst, int Chip) Kinds => (_spark, _tuft, _dust, _coin, _burst, _chip);

    public override void Initialize()
    {
        _pool = Engine.RequireSystem<RenderSystem>().Particles;
        _spark = _pool.AddKind(Primitives.Cube, ModelBuilder.SharedMaterial(new Color(1f, 0.93f, 0.55f)));
        _tuft = _pool.AddKind(Primitives.Sphere, ModelBuilder.SharedMaterial(new Color(0.95f, 0.45f, 0.4f)));
        _dust = _pool.AddKind(Primitives.Sphere, ModelBuilder.SharedMaterial(new Color(0.82f, 0.76f, 0.64f)));
        _coin = _pool.AddKind(s_coinMesh.Value, ModelBuilder.SharedMaterial(new Color(1f, 0.8f, 0.18f)));
        _burst = _pool.AddKind(Primitives.Sphere, ModelBuilder.SharedMaterial(new Color(0.96f, 0.96f, 0.98f)));
        _chip = _pool.AddKind(Primitives.Cube, ModelBuilder.SharedMaterial(new Color(0.7f, 0.55f, 0.35f)));
        EnemyDeaths.Of(Engine).Died += _onDeath;
    }

    public override void Dispose()
    {
        EnemyDeaths.Of(Engine).Died -= _onDeath;
        base.Dispose();
    }

    public override void OnSceneActivated(Scene scene)
    {
        Forget();
        foreach (var health in EngineObject.FindObjectsOfType<PlayerHealth>())
        {
            _cat = health;
            break;
        }

        if (_cat is not null)
        {
            _cat.Damaged += _onBitten;
            _catBody = _cat.GetComponent<Rigidbody>();
            _catAnimation = _cat.GetComponentInChildren<AnimationPlayer>();
        }

        _coinIcon = GameObject.Find("CoinIcon")?.GetComponent<RectTransform>();
    }

    public override void OnSceneUnloading(Scene old)
    {
        Forget();
        EndHitStop();
        EndShake();
    }

    private void Forget()
    {
        if (_cat is not null)
        {
            _cat.Damaged -= _onBitten;
        }

        _cat = null;
        _catBody = null;
        _catAnimation = null;
        _coinIcon = null;
    }

    /// <summary>A blow of the cat's landed on <paramref name="target"/>, struck from <paramref name="from"/>: sparks where they met, a hit-stop and a shake.</summary>
    public void LandedAttack(Transform target, Vector3 from)
    {
        var at = ContactPoint(target, from);
        var away = Flat(at - from);
        var side = new Vector3(-away.Z, 0f, away.X);
        for (var i = 0; i < 14; i++)
        {
            // Thrown out sideways and up as much as onwards, so they show round the cat seen from behind.
            var v = away * Range(0.5f, 2.5f) + side * Range(-3.5f, 3.5f) + new Vector3(0f, Range(1.5f, 4f), 0f) + Scatter(0.8f);
            _pool!.Emit(new ParticleSpawn(_spark, at, v, Range(0.25f, 0.45f), Range(0.06f, 0.11f)) { Drag = 2.5f, Spin = 720f });
        }

        // A ring of flat bits round the contact, so a hit reads even when the sparks are small on screen.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            var v = new Vector3(MathF.Cos(a), 0.4f, MathF.Sin(a)) * 2.5f;
            _pool!.Emit(new ParticleSpawn(_burst, at, v, 0.18f, 0.09f) { Gravity = 0f, Drag = 6f });
        }

        BeginHitStop(target);
        Shake(1f);
    }

    /// <summary>A thrown object struck something at <paramref name="at"/> flying with <paramref name="velocity"/>: chips fly off it.</summary>
    public void ThrownStrike(Vector3 at, Vector3 velocity)
    {
        var back = -MathUtil.SafeNormalize(velocity);
        for (var i = 0; i < 10; i++)
        {
            var v = back * Range(1f, 2.5f) + Scatter(2.5f) + new Vector3(0f, Range(1.5f, 3f), 0f);
            _pool!.Emit(new ParticleSpawn(_chip, at, v, Range(0.35f, 0.6f), Range(0.04f, 0.07f)) { Spin = 540f });
        }

        for (var i = 0; i < 6; i++)
        {
            _pool!.Emit(new ParticleSpawn(_spark, at, Scatter(3f) + new Vector3(0f, 1.5f, 0f), Range(0.15f, 0.3f), 0.05f) { Drag = 4f });
        }

        Shake(0.5f);
    }

    private void OnCatBitten(int amount)
    {
        if (_cat is null || amount <= 0)
        {
            return;
        }

        var at = _cat.transform.position + new Vector3(0f, 0.4f, 0f);
        for (var i = 0; i < 10; i++)
        {
            _pool!.Emit(new ParticleSpawn(_tuft, at + Scatter(0.12f), Scatter(1.6f) + new Vector3(0f, Range(0.8f, 2f), 0f), Range(0.3f, 0.55f), Range(0.05f, 0.09f)) { Gravity = 3f, Drag = 2.5f });
        }

        Shake(0.6f);
    }

    /// <summary>An enemy has died (raised for every death): a burst and dust where it fell, and its coins.</summary>
    public void EnemyDown(EnemyAgent enemy)
    {
        var at = enemy.transform.position + new Vector3(0f, 0.3f, 0f);
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            var v = new Vector3(MathF.Cos(a) * Range(1f, 2f), Range(0.3f, 1.2f), MathF.Sin(a) * Range(1f, 2f));
            _pool!.Emit(new ParticleSpawn(_burst, at, v, Range(0.5f, 0.8f), Range(0.07f, 0.12f)) { Gravity = -0.6f, Drag = 3f });
        }

        for (var i = 0; i < 8; i++)
        {
            _pool!.Emit(new ParticleSpawn(_dust, enemy.transform.position + Scatter(0.3f), Scatter(0.8f), Range(0.6f, 0.9f), Range(0.1f, 0.18f)) { Gravity = -0.4f, Drag = 2f });
        }

        // The coins: thrown up from the body, then off to the count on the HUD one after another.
        for (var i = 0; i < 5; i++)
        {
            var v = new Vector3(0f, Range(3f, 4.5f), 0f) + Scatter(0.8f);
            _pool!.Emit(new ParticleSpawn(_coin, at + new Vector3(0f, 0.2f, 0f), v, 1.1f + i * 0.08f, 0.2f)
            {
                Gravity = 6f,
                Shrinks = false,
                Spin = 400f,
                HomeAfter = 0.45f + i * 0.05f,
            });
        }
    }

    public override void BeginFrame()
    {
        TickHitStop();
        TickShake();
        UpdateCoinTarget();
        CatDust();
    }

    /// <summary>Keeps the coins' target just in front of the camera on the line through the HUD's coin icon.</summary>
    private void UpdateCoinTarget()
    {
        if (Camera.main is not { } cam)
        {
            return;
        }

        var gui = _coinIcon is { } icon && icon && icon.gameObject.activeInHierarchy ? icon.screenCenter : new Vector2(Screen.width * 0.05f, Screen.height * 0.12f);
        var ray = cam.ScreenPointToRay(Camera.GuiToScreenPoint(gui));
        _pool!.HomingTarget = ray.origin + ray.direction * 1.2f;
    }

    private void CatDust()
    {
        if (_catBody is null || !_catBody || !_catBody.isActiveAndEnabled || Time.timeScale <= 0f)
        {
            return;
        }

        var v = _catBody.velocity;
        var feet = _catBody.transform.position;
        var falling = -v.Y;
        // A landing: the fall stops at once.
        if (_lastCatFall > 3f && falling < 0.5f)
        {
            for (var i = 0; i < 10; i++)
            {
                var a = i * MathF.Tau / 10f;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                _pool!.Emit(new ParticleSpawn(_dust, feet + d * 0.15f, d * Range(1.2f, 2f) + new Vector3(0f, 0.4f, 0f), Range(0.4f, 0.6f), Range(0.1f, 0.16f)) { Gravity = -0.3f, Drag = 4f });
            }
        }

        _lastCatFall = falling;
        var speed = new Vector2(v.X, v.Z).Length();
        _dustTimer -= Time.deltaTime;
        // Running on the ground kicks up a little dust behind the cat every few strides.
        if (speed > 7f && MathF.Abs(v.Y) < 0.5f && _dustTimer <= 0f)
        {
            _dustTimer = 0.09f;
            var back = -new Vector3(v.X, 0f, v.Z) / speed;
            _pool!.Emit(new ParticleSpawn(_dust, feet + back * 0.3f + Scatter(0.08f), back * 0.6f + new Vector3(0f, Range(0.4f, 0.8f), 0f) + Scatter(0.3f), Range(0.35f, 0.5f), Range(0.08f, 0.14f)) { Gravity = -0.2f, Drag = 3f });
        }
    }

    /// <summary>Whether a hit-stop holds animations still now.</summary>
    public bool InHitStop => _stopLeft > 0f;

    private void BeginHitStop(Transform target)
    {
        EndHitStop();
        HitStops++;
        _stopLeft = HitStopSeconds;
        Hold(_catAnimation);
        Hold(target.GetComponent<AnimationPlayer>() ?? target.GetComponentInChildren<AnimationPlayer>());
    }

    private void Hold(AnimationPlayer? player)
    {
        if (player is null || !player)
        {
            return;
        }

        var states = player.states;
        for (var i = 0; i < states.Count && _heldCount < MostHeld; i++)
        {
            var state = states[i];
            if (state.enabled && state.speed != 0f)
            {
                _held[_heldCount] = state;
                _heldSpeed[_heldCount++] = state.speed;
                state.speed = 0f;
            }
        }
    }

    private void TickHitStop()
    {
        if (_stopLeft <= 0f)
        {
            return;
        }

        _stopLeft -= Time.unscaledDeltaTime;
        if (_stopLeft <= 0f)
        {
            EndHitStop();
        }
    }

    private void EndHitStop()
    {
        for (var i = 0; i < _heldCount; i++)
        {
            // Only what the hit-stop held is let go: a speed set meanwhile by anything else stays.
            if (_held[i] is { } state && state.speed == 0f)
            {
                state.speed = _heldSpeed[i];
            }

            _held[i] = null;
        }

        _heldCount = 0;
        _stopLeft = 0f;
    }

    private void Shake(float strength)
    {
        if (strength <= 0f || ShakeSetting() <= 0f)
        {
            return;
        }

        _shakeStrength = MathF.Max(_shakeLeft > 0f ? _shakeStrength : 0f, strength);
        _shakeLeft = ShakeSeconds;
    }

    // Read every frame, so turning it down in the settings calms a shake already under way.
    private float ShakeSetting() => Engine.GetSystem<DesktopSettingsSystem>() is { } s ? s.Get(DesktopSettings.ScreenShake) : 1f;

    private void TickShake()
    {
        if (_shaken is { } old && old)
        {
            old.drawOffset = Vector3.Zero;
        }

        _shaken = null;
        if (_shakeLeft <= 0f || Camera.main is not { } cam)
        {
            return;
        }

        _shakeLeft -= Time.unscaledDeltaTime;
        var t = MathUtil.Clamp01(_shakeLeft / ShakeSeconds);
        var a = ShakeAmplitude * _shakeStrength * ShakeSetting() * t * t;
        var phase = _shakeLeft * 90f;
        var right = cam.transform.right;
        cam.drawOffset = right * (MathF.Sin(phase) * a) + new Vector3(0f, MathF.Cos(phase * 1.3f) * a * 0.7f, 0f);
        _shaken = cam;
    }

    private void EndShake()
    {
        if (_shaken is { } cam && cam)
        {
            cam.drawOffset = Vector3.Zero;
        }

        _shaken = null;
        _shakeLeft = 0f;
    }

    /// <summary>Where a blow from <paramref name="from"/> meets <paramref name="target"/>: on its collider's box, at body height.</summary>
    private static Vector3 ContactPoint(Transform target, Vector3 from)
    {
        if (target.GetComponent<Collider>() is { } c && c)
        {
            var b = c.bounds;
            var p = b.ClosestPoint(new Vector3(from.X, b.center.Y, from.Z));
            p.Y = MathF.Max(p.Y, target.position.Y + 0.35f);
            return p;
        }

        return target.position + new Vector3(0f, 0.3f, 0f);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return MathUtil.SafeNormalize(v);
    }

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private float Range(float min, float max) => min + (max - min) * Next();

    private Vector3 Scatter(float size) => new((Next() * 2f - 1f) * size, (Next() * 2f - 1f) * size, (Next() * 2f - 1f) * size);
}
