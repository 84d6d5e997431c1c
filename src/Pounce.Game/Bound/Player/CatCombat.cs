using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;

namespace Pounce.Game.Player;

// Attacks and the hit reaction: both make the cat busy (isWater) for a while of game time.
public sealed partial class PlayerCharacterController
{
    /// <summary>
    /// Plays a random attack clip unless the cat is already busy. Bound to an on-screen control and the
    /// attack key. The attack zone swings with the clip, so an enemy in front of the cat is struck.
    /// </summary>
    public void Attack()
    {
        if (isWater)
        {
            return;
        }

        AimAtNearestEnemy();
        var seconds = PlayRandomAttack();
        if (_zone)
        {
            _zone!.Swing(seconds);
        }
    }

    /// <summary>
    /// Seconds of game time after a hit reaction ends in which further bites still hurt but do not stop the cat.
    /// Longer than the reaction itself, so however fast bites come the cat is stopped less than half the time.
    /// </summary>
    public float hitGraceSeconds = 1.4f;

    // Game time until which a bite starts no hit reaction: the one under way and the grace after it.
    private double _hitReactionBlockedUntil = double.NegativeInfinity;

    /// <summary>The cat is in a hit reaction or the grace after one: a bite now does not stop it.</summary>
    public bool HitReactionBlocked => GameEngine.Current.Clock.GameTime < _hitReactionBlockedUntil;

    /// <summary>
    /// Plays the hit reaction, busy with an attack or not; the cat is free again 1.3 s of game time later.
    /// A bite while the cat still recovers from the last, or in the grace after it, does not start it again:
    /// two enemies biting in turn could otherwise keep the cat from ever walking away.
    /// </summary>
    public void hittedPlyer()
    {
        var now = GameEngine.Current.Clock.GameTime;
        if (now < _hitReactionBlockedUntil)
        {
            return;
        }

        _hitReactionBlockedUntil = now + HitReactionSeconds + Math.Max(0f, hitGraceSeconds);
        CrossFade(HittedPlayerAnim);
        isWater = true;
        StartBusyTimer(HitReactionSeconds, BusyEnd.Hit);
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and clears the struck flag.</summary>
    public IEnumerator DelayOnAnim(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        isWater = false;
        DeathController.isAttackedGoat = false;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then frees the cat and goes back to idle.</summary>
    public IEnumerator hittedToWalk(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        isWater = false;
        CrossFade(idle);
    }

    /// <summary>Random attack clip, busy until it has played; returns its length in seconds of game time.</summary>
    private float PlayRandomAttack()
    {
        if (AttackAnimations.Length == 0 || !anim)
        {
            // Nothing can play: drop the struck flag so it does not ask again every step.
            if (!_reportedNoAttacks)
            {
                _reportedNoAttacks = true;
                Log.Error($"PlayerCharacterController on '{name}' has no attack clips to play (AttackAnimations or animation player missing).");
            }

            DeathController.isAttackedGoat = false;
            return 0f;
        }

        aniCounter = Rng.Range(0, AttackAnimations.Length);
        var clipName = AttackAnimations[aniCounter];
        anim.CrossFade(clipName);
        isWater = true;
        // The player found at creation (here or on a child) knows the clip; an unknown name gives 0 s.
        var seconds = anim.GetClipLength(clipName);
        StartBusyTimer(seconds, BusyEnd.Attack);
        return seconds;
    }

    // The ends of the hit reactions and attacks under way. They run as one long-lived routine of this
    // object, not a routine per bite, so steady play makes no garbage; each ends exactly as the routines
    // hittedToWalk and DelayOnAnim would: in the routine pass of the first later frame whose game time
    // has reached it, in the order they began, and all are dropped when the object is deactivated.
    private enum BusyEnd
    {
        Hit,
        Attack,
    }

    private readonly List<(double Due, int Frame, BusyEnd End)> _busyTimers = new(32);
    private Coroutine? _busyRoutine;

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
        _busyRoutine ??= StartCoroutine(RunBusyTimers());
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
                isWater = false;
                if (end == BusyEnd.Hit)
                {
                    CrossFade(idle);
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
