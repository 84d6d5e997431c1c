/*
 * Checks that enemies show the right animation clip for what they are doing, and that the clips
 * made for dog, rat and generic models move the right parts. One group of tests runs an EnemyAgent
 * against a cat in an EnemyArena and reads the strongest clip from its AnimationPlayer. Another
 * builds clips with EnemyClips and samples them at chosen times with the agent switched off. The
 * last group lets EnemyRig supply the clips. The arena collects warnings as well as errors, so an
 * empty Errors list means that neither was logged.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

public sealed class EnemyAnimationTests : IDisposable
{
    /// <summary>
    /// The order matters: tests compare this array as a sequence with the created clips and with
    /// the player's states.
    /// </summary>
    private static readonly string[] s_clipNames = ["idle", "walk", "attack", "hit", "block", "death"];

    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private static string[] PathsOf(EnemyClipStyle s) => [s.Body, s.Head, s.LegFL, s.LegFR, s.LegBL, s.LegBR, s.Tail];

    /// <summary>Makes an object for every part path (nested where the path says so) and an animation player.</summary>
    private static AnimationPlayer GiveModel(EnemyAgent enemy, IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var node = enemy.transform;
            foreach (var name in path.Split('/'))
            {
                node = node.Find(name) ?? MakeChild(node, name);
            }
        }

        var player = enemy.gameObject.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        return player;
    }

    private static Transform MakeChild(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// Several states can be enabled at once while one clip fades into another, so the heaviest one
    /// stands for what is seen. On equal weights the earlier state wins, and the result is null
    /// when none is enabled.
    /// </summary>
    private static string? Dominant(AnimationPlayer player)
    {
        AnimationState? best = null;
        foreach (var s in player.states)
        {
            if (s.enabled && (best is null || s.weight > best.weight))
            {
                best = s;
            }
        }

        return best?.name;
    }

    [Fact]
    public void Clips_FollowState_FromIdleToWalkToAttackToHitToDeath()
    {
        var enemy = _arena.Enemy(0f, 0f);
        // Sets how long a hit holds the enemy, so that the look 0.2 s after the hit below falls
        // inside it.
        enemy.staggerSeconds = 0.3f;
        var player = EnemyClips.AddTo(GiveModel(enemy, PathsOf(EnemyClipStyle.Dog)), EnemyClipStyle.Dog);
        // At 20 units the cat is outside the arena's sight radius of 10. Moving it to 6 puts it in
        // sight but beyond the attack range of 1.5, so the enemy has to walk.
        var cat = _arena.Cat(0f, -20f);
        _arena.Load();

        _arena.RunSeconds(0.5f);
        Assert.Equal(EnemyAgent.IdleClip, Dominant(player));

        cat.transform.position = new Vector3(0f, cat.transform.position.Y, -6f);
        _arena.RunSeconds(0.5f);
        Assert.Equal(EnemyState.Chase, enemy.State);
        Assert.Equal(EnemyAgent.WalkClip, Dominant(player));

        // In reach: the swing clip plays for each swing, idle in between.
        var seen = new HashSet<string?>();
        // Four seconds cover the approach and more than one 1.5 s cooldown. Clips are noted only
        // in the Attack state, so the idle clip found here comes from the wait between swings and
        // not from before the chase.
        _arena.RunWatching(4f, () =>
        {
            if (enemy.State == EnemyState.Attack)
            {
                seen.Add(Dominant(player));
            }
        });
        Assert.Equal(EnemyState.Attack, enemy.State);
        Assert.Contains(EnemyAgent.AttackClip, seen);
        Assert.Contains(EnemyAgent.IdleClip, seen);

        enemy.Damage(5, AttackerType.Player, cat.transform, 200);
        _arena.RunSeconds(0.2f);
        Assert.Equal(EnemyAgent.HitClip, Dominant(player));

        enemy.Damage(100, AttackerType.Player, cat.transform, 200);
        _arena.RunSeconds(0.3f);
        Assert.Equal(EnemyAgent.DeathClip, Dominant(player));
        Assert.Empty(_arena.Errors);
    }

    [Fact]
    public void Clips_MissingOnes_AreSkippedWithoutLogLines()
    {
        var enemy = _arena.Enemy(0f, 0f);
        // The model has one part and the player only a walk clip, so block and death have nothing
        // to play. CurrentClip must still name them, which shows that the agent's choice does not
        // depend on the clip being there.
        var player = GiveModel(enemy, ["Body"]);
        player.AddClip(new AnimationClip(EnemyAgent.WalkClip, 1f, WrapMode.Loop)
            .AddEulerCurve("Body", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f))));
        var cat = _arena.Cat(0f, -4f);
        _arena.Load();

        _arena.RunSeconds(0.3f);
        Assert.True(player.IsPlaying(EnemyAgent.WalkClip), $"{enemy.State} {enemy.CurrentClip} {player.states.Count} {player[EnemyAgent.WalkClip]?.weight}");

        // Gives the enemy time to close in before blocking is made certain. The arena sets the
        // chance to 0, so without the next line the hit would not be guarded.
        _arena.RunSeconds(1.5f);
        enemy.blockChance = 1f;
        enemy.Damage(5, AttackerType.Player, cat.transform, 0);
        Assert.Equal(EnemyAgent.BlockClip, enemy.CurrentClip);

        // Blocked, so it takes twice the remaining health to kill it.
        enemy.Damage(300, AttackerType.Player, cat.transform, 0);
        _arena.RunSeconds(0.5f);

        Assert.True(enemy.IsDead);
        Assert.Equal(EnemyAgent.DeathClip, enemy.CurrentClip);
        Assert.Empty(_arena.Errors);
    }

    [Fact]
    public void Enemy_WithoutAnimationPlayer_RunsEveryState()
    {
        // No AnimationPlayer is added here. The cat's lost health proves that a swing landed, and
        // the two hits then take the enemy through being hurt and dying.
        var enemy = _arena.Enemy(0f, 0f);
        var cat = _arena.Cat(0f, -3f);
        _arena.Load();

        _arena.RunSeconds(2f);
        enemy.Damage(5, AttackerType.Player, cat.transform, 0);
        _arena.RunSeconds(0.1f);
        enemy.Damage(100, AttackerType.Player, cat.transform, 0);
        _arena.RunSeconds(0.5f);

        Assert.True(cat.CurrentHealth < 100);
        Assert.True(enemy.IsDead);
        Assert.Empty(_arena.Errors);
    }

    public static TheoryData<string> Styles => new() { "dog", "rat", "generic" };

    private static EnemyClipStyle StyleNamed(string kind) => EnemyClipStyle.ForModel(kind);

    [Theory]
    [MemberData(nameof(Styles))]
    public void EnemyClips_BuildsTheSixNamedClips_KeyedOnTheModelParts(string styleName)
    {
        var style = StyleNamed(styleName);
        var clips = EnemyClips.Create(style);

        Assert.Equal(
            s_clipNames,
            clips.Select(c => c.name).ToArray());
        Assert.All(clips, c => Assert.True(c.Length > 0f));
        Assert.Equal(WrapMode.Loop, clips.Single(c => c.name == "walk").wrapMode);
        Assert.Equal(WrapMode.Loop, clips.Single(c => c.name == "idle").wrapMode);
        Assert.Equal(WrapMode.Once, clips.Single(c => c.name == "attack").wrapMode);
        Assert.NotEqual(WrapMode.Loop, clips.Single(c => c.name == "death").wrapMode);
        // A curve is bound by path, so one that names no part of the style would leave the model
        // still without failing.
        Assert.All(clips.SelectMany(c => c.curves), curve => Assert.Contains(curve.path, PathsOf(style)));
        Assert.Equal(style.StrideSeconds, clips.Single(c => c.name == "walk").Length, 3);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void EnemyClips_Walk_SwingsDiagonalLegPairsOpposite(string styleName)
    {
        var style = StyleNamed(styleName);
        var enemy = _arena.Enemy(0f, 0f);
        // With the agent off, nothing else picks a clip or moves time on, so the pose depends only
        // on the time set here. Sample applies that pose at once, without running a frame.
        enemy.enabled = false;
        var player = EnemyClips.AddTo(GiveModel(enemy, PathsOf(style)), style);
        _arena.Load();

        player.Play(EnemyAgent.WalkClip);
        player[EnemyAgent.WalkClip]!.time = 0f;
        player.Sample();

        Quaternion Rot(string path) => enemy.transform.Find(path)!.localRotation;
        Assert.True(MathUtil.Angle(Rot(style.LegFL), Rot(style.LegBR)) < 0.01f);
        Assert.True(MathUtil.Angle(Rot(style.LegFR), Rot(style.LegBL)) < 0.01f);
        // At time 0 the front legs stand at opposite ends of their swing, so the angle between
        // them is twice the swing: for 20 degrees it must lie between 39.5 and 40.5.
        Assert.InRange(MathUtil.Angle(Rot(style.LegFL), Rot(style.LegFR)), style.LegSwingDegrees * 2f - 0.5f, style.LegSwingDegrees * 2f + 0.5f);

        // Half a stride later the pairs have swapped.
        var flBefore = Rot(style.LegFL);
        player[EnemyAgent.WalkClip]!.time = style.StrideSeconds * 0.5f;
        player.Sample();
        Assert.True(MathUtil.Angle(flBefore, Rot(style.LegFR)) < 0.01f);
    }

    [Fact]
    public void EnemyClips_OnModelWithRenamedParts_MovesThoseParts()
    {
        // Only the front left leg gets a new path and only that part exists. The curves for the
        // other parts find no object, and that must not log anything.
        var style = new EnemyClipStyle { LegFL = "Legs/FrontLeft" };
        var enemy = _arena.Enemy(0f, 0f);
        enemy.enabled = false;
        var legs = new GameObject("Legs");
        legs.transform.SetParent(enemy.transform, false);
        var frontLeft = new GameObject("FrontLeft");
        frontLeft.transform.SetParent(legs.transform, false);
        var player = EnemyClips.AddTo(GiveModel(enemy, []), style);
        _arena.Load();

        player.Play(EnemyAgent.WalkClip);
        player.Sample();

        Assert.InRange(MathUtil.Angle(Quaternion.Identity, frontLeft.transform.localRotation), style.LegSwingDegrees - 0.5f, style.LegSwingDegrees + 0.5f);
        Assert.Empty(_arena.Errors);
    }

    [Theory]
    [InlineData("dog", false)]
    [InlineData("rat", false)]
    // A reinforcement: a copy of the living enemy, somewhere else, keeps the clips it carries.
    [InlineData("dog", true)]
    [InlineData("rat", true)]
    public void EnemyRig_GivesProceduralModelItsClips_AndTheLegsWalk(string kind, bool copied)
    {
        var enemy = _arena.Enemy(0f, 0f);
        enemy.gameObject.AddComponent<Pounce.Engine.Rendering.ProceduralModel>().model = kind;
        enemy.gameObject.AddComponent<EnemyRig>();
        var cat = _arena.Cat(0f, -20f);
        _arena.Load();
        _arena.RunSeconds(0.2f);

        var x = 0f;
        var walker = enemy.gameObject;
        if (copied)
        {
            // The copy stands 4 units aside, and the cat is later placed straight ahead of
            // whichever enemy is watched, 6 units off and within sight.
            x = 4f;
            walker = EngineObject.Instantiate(enemy.gameObject, new Vector3(x, enemy.transform.position.Y, 0f), Quaternion.Identity);
            _arena.RunSeconds(0.2f);
        }

        var player = walker.GetComponent<AnimationPlayer>()!;
        Assert.Equal(s_clipNames, player.states.Select(s => s.name).ToArray());
        Assert.Equal(EnemyAgent.IdleClip, Dominant(player));

        cat.transform.position = new Vector3(x, cat.transform.position.Y, -6f);
        var leg = walker.transform.Find("Body/LegFL")!;
        var turned = 0f;
        // Keeps the largest turn over 30 frames, because a single look could catch the leg passing
        // through its rest pose.
        _arena.RunWatching(0.6f, () => turned = MathF.Max(turned, MathUtil.Angle(Quaternion.Identity, leg.localRotation)));

        Assert.Equal(EnemyAgent.WalkClip, Dominant(player));
        Assert.True(turned > 10f, $"{(copied ? "the copy's" : "the")} leg turned {turned}");
        Assert.Empty(_arena.Errors);
    }

    [Fact]
    public void EnemyRig_KeepsClipsTheSceneGave()
    {
        var enemy = _arena.Enemy(0f, 0f);
        var player = enemy.gameObject.AddComponent<AnimationPlayer>();
        // The clip has no curves and is recognised by identity alone. The rig must leave it in
        // place and add the five missing names, which makes six.
        var own = new AnimationClip(EnemyAgent.WalkClip, 1f, WrapMode.Loop);
        player.AddClip(own);
        enemy.gameObject.AddComponent<EnemyRig>().model = "dog";
        _arena.Load();

        Assert.Same(own, player.GetClip(EnemyAgent.WalkClip));
        Assert.Equal(6, player.GetClipCount());
    }
}
