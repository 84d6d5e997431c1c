using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Game.Player;

/// <summary>
/// The cat's attacks and hit reaction: both make the cat busy (<see cref="PlayerCharacterController.isWater"/>)
/// for a while of game time. An attack swings the attack zone with its clip, so an enemy in front of the cat is
/// struck; a strike the zone reports plays an attack as well.
/// </summary>
internal sealed class CatCombat(PlayerCharacterController cat, CatMotion motion, CatFacing facing)
{
    private const float HitReactionSeconds = 1.3f;

    private readonly PlayerCharacterController _cat = cat;
    private readonly CatMotion _motion = motion;
    private readonly CatFacing _facing = facing;

    private DeathController? _zone;
    private bool _reportedNoAttacks;

    // Game time until which a bite starts no hit reaction: the one under way and the grace after it.
    private double _hitReactionBlockedUntil = double.NegativeInfinity;

    // The ends of the hit reactions and attacks under way. They run as one long-lived routine of the cat's
    // controller, not a routine per bite, so steady play makes no garbage; each ends exactly as the routines
    // AfterHit and AfterAttack would: in the routine pass of the first later frame whose game time has
    // reached it, in the order they began, and all are dropped when the object is deactivated.
    private enum BusyEnd
    {
        Hit,
        Attack,
    }

    private readonly List<(double Due, int Frame, BusyEnd End)> _busyTimers = new(32);
    private Coroutine? _busyRoutine;

    /// <summary>Index into <see cref="PlayerCharacterController.AttackAnimations"/> of the attack last picked.</summary>
    public int LastAttackIndex { get; private set; }

    /// <summary>The cat is in a hit reaction or the grace after one: a bite now does not stop it.</summary>
    public bool HitReactionBlocked => GameEngine.Current.Clock.GameTime < _hitReactionBlockedUntil;

    public void Awake() => _zone = _cat.GetComponentInChildren<DeathController>();

    /// <summary>At the start of each physics step: a strike the zone reported plays an attack.</summary>
    public void Step()
    {
        if (DeathController.isAttackedGoat)
        {
            PlayRandomAttack();
        }
    }

    /// <summary>A random attack clip unless the cat is already busy, turned towards a near enemy, with the zone swinging.</summary>
    public void Attack()
    {
        if (PlayerCharacterController.isWater)
        {
            return;
        }

        _facing.AimAtNearestEnemy();
        var seconds = PlayRandomAttack();
        if (_zone)
        {
            _zone!.Swing(seconds);
        }
    }

    /// <summary>
    /// Plays the hit reaction, busy with an attack or not; the cat is free again 1.3 s of game time later.
    /// A bite while the cat still recovers from the last, or in the grace after it, does not start it again:
    /// two enemies biting in turn could otherwise keep the cat from ever walking away.
    /// </summary>
    public void Hit()
    {
        var now = GameEngine.Current.Clock.GameTime;
        if (now < _hitReactionBlockedUntil)
        {
            return;
        }

        _hitReactionBlockedUntil = now + HitReactionSeconds + Math.Max(0f, _cat.hitGraceSeconds);
        _motion.CrossFade(_cat.HittedPlayerAnim);
        PlayerCharacterController.isWater = true;
        StartBusyTimer(HitReactionSeconds, BusyEnd.Hit);
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and clears the struck flag.</summary>
    public static IEnumerator AfterAttack(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayerCharacterController.isWater = false;
        DeathController.isAttackedGoat = false;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and goes back to idle.</summary>
    public IEnumerator AfterHit(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayerCharacterController.isWater = false;
        _motion.CrossFade(_cat.idle);
    }

    /// <summary>Random attack clip, busy until it has played; returns its length in seconds of game time.</summary>
    private float PlayRandomAttack()
    {
        var clips = _cat.AttackAnimations;
        var anim = _motion.Animation;
        if (clips.Length == 0 || !anim)
        {
            // Nothing can play: drop the struck flag so it does not ask again every step.
            if (!_reportedNoAttacks)
            {
                _reportedNoAttacks = true;
                Log.Error($"PlayerCharacterController on '{_cat.name}' has no attack clips to play (AttackAnimations or animation player missing).");
            }

            DeathController.isAttackedGoat = false;
            return 0f;
        }

        LastAttackIndex = Rng.Range(0, clips.Length);
        var clipName = clips[LastAttackIndex];
        anim.CrossFade(clipName);
        PlayerCharacterController.isWater = true;
        // The player found at creation (here or on a child) knows the clip; an unknown name gives 0 s.
        var seconds = anim.GetClipLength(clipName);
        StartBusyTimer(seconds, BusyEnd.Attack);
        return seconds;
    }

    private void StartBusyTimer(float seconds, BusyEnd end)
    {
        if (_busyRoutine is null || _busyRoutine.IsDone)
        {
            // A stopped routine took its pending ends with it, as deactivation ends any routine.
            _busyTimers.Clear();
            _busyRoutine = null;
        }

        var clock = GameEngine.Current.Clock;
        _busyTimers.Add((clock.GameTime + seconds, clock.FrameCount, end));
        _busyRoutine ??= _cat.StartCoroutine(RunBusyTimers());
    }

    private IEnumerator RunBusyTimers()
    {
        while (true)
        {
            var clock = GameEngine.Current.Clock;
            for (var i = 0; i < _busyTimers.Count;)
            {
                var (due, frame, end) = _busyTimers[i];
                if (clock.FrameCount == frame || clock.GameTime < due)
                {
                    i++;
                    continue;
                }

                _busyTimers.RemoveAt(i);
                PlayerCharacterController.isWater = false;
                if (end == BusyEnd.Hit)
                {
                    _motion.CrossFade(_cat.idle);
                }
                else
                {
                    DeathController.isAttackedGoat = false;
                }
            }

            yield return null;
        }
    }
}
