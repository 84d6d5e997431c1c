using System.Collections;
using Pounce.Engine.Core;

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

        var seconds = PlayRandomAttack();
        if (_zone)
        {
            _zone!.Swing(seconds);
        }
    }

    /// <summary>Plays the hit reaction, busy or not; the cat is free again 1.3 s of game time later.</summary>
    public void hittedPlyer()
    {
        CrossFade(HittedPlayerAnim);
        isWater = true;
        StartCoroutine(hittedToWalk(HitReactionSeconds));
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
        StartCoroutine(DelayOnAnim(seconds));
        return seconds;
    }
}
