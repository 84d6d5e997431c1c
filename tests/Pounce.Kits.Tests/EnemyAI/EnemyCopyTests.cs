/*
 * Checks that enemies copied with Instantiate share clips and materials with their template, yet
 * keep their own parts, animation state and fading. ModelledEnemy sets up a template whose parts
 * and clips appear once the arena is loaded, and Copy places a running copy beside it. Looks
 * records materials and colours, so that a later change to a shared one shows up. The tests cover
 * a template that is switched off, one that has lost its parts and a prefab that was never in the
 * scene.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Kits.EnemyAI;

namespace Pounce.Kits.Tests.EnemyAI;

/// <summary>Reinforcements: copies of a living, modelled enemy share what never changes and bring their parts.</summary>
public sealed class EnemyCopyTests : IDisposable
{
    private readonly EnemyArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private EnemyAgent ModelledEnemy(string kind, float x)
    {
        var enemy = _arena.Enemy(x, 0f, "Template");
        enemy.gameObject.AddComponent<ProceduralModel>().model = kind;
        enemy.gameObject.AddComponent<EnemyRig>();
        return enemy;
    }

    /// <summary>
    /// The template may be switched off when it is copied, as in the sharing test, so the copy is
    /// switched on explicitly. For a template that is still active this changes nothing.
    /// </summary>
    private static GameObject Copy(EnemyAgent template, float x)
    {
        var copy = EngineObject.Instantiate(template.gameObject, new Vector3(x, template.transform.position.Y, 0f), Quaternion.Identity);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Inactive children are included because the template is off when it is read. The colour is
    /// stored beside the material: the reference alone would still match if someone recoloured the
    /// shared material in place. A renderer without a material gets the default colour.
    /// </summary>
    private static List<(MeshRenderer Renderer, Material? Shared, Color Colour)> Looks(GameObject go)
    {
        var looks = new List<(MeshRenderer, Material?, Color)>();
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
        {
            looks.Add((r, r.sharedMaterial, r.sharedMaterial?.color ?? default));
        }

        return looks;
    }

    [Theory]
    [InlineData("dog")]
    [InlineData("rat")]
    public void Copies_ShareClipsAndMaterials_ButAFadingOneChangesNoSibling(string kind)
    {
        var template = ModelledEnemy(kind, 0f);
        var cat = _arena.Cat(0f, -20f);
        _arena.Load();
        _arena.RunSeconds(0.2f);
        // Switched off after its parts and clips exist, the template stays out of the fight and
        // serves as an unchanged reference.
        template.gameObject.SetActive(false);

        var dying = Copy(template, 3f);
        var sibling = Copy(template, -3f);
        _arena.RunSeconds(0.1f);

        // Parts come over with the copy; none is built a second time.
        Assert.Equal(template.transform.childCount, dying.transform.childCount);
        Assert.Equal(template.transform.childCount, sibling.transform.childCount);
        var clips = template.GetComponent<AnimationPlayer>()!.clips;
        Assert.Equal(6, clips.Count);
        foreach (var copy in new[] { dying, sibling })
        {
            var own = copy.GetComponent<AnimationPlayer>()!.clips;
            Assert.Equal(clips.Count, own.Count);
            for (var i = 0; i < clips.Count; i++)
            {
                // Identity is checked, not equal content, so a copy that built its own set of
                // clips would fail.
                Assert.Same(clips[i], own[i]);
            }
        }

        var templateLooks = Looks(template.gameObject);
        var siblingLooks = Looks(sibling);
        Assert.NotEmpty(siblingLooks);
        Assert.Equal(templateLooks.Select(l => l.Shared), siblingLooks.Select(l => l.Shared));

        // Hurt, then killed, then faded nearly away.
        var agent = dying.GetComponent<EnemyAgent>()!;
        agent.Damage(1, AttackerType.Player, cat.transform);
        _arena.RunSeconds(0.3f);
        agent.Damage(1000, AttackerType.Player, cat.transform);
        // Stops 0.2 s before the body is due to be removed, when the fade is nearly done but the
        // renderers can still be read.
        _arena.RunSeconds(agent.DeadBodyLifetime - 0.2f);
        Assert.True(agent.IsDead);
        // Fading needs a material that belongs to this renderer alone. If none had been made,
        // First would throw and the test would fail here.
        var faded = dying.GetComponentsInChildren<MeshRenderer>().First(r => r.HasOwnMaterial);
        Assert.True(faded.sharedMaterial!.color.a < 0.5f, $"the dying copy's alpha {faded.sharedMaterial.color.a}");

        foreach (var (renderer, shared, colour) in templateLooks.Concat(siblingLooks))
        {
            // Both checks are needed: the first catches a renderer that was given another
            // material, the second a shared material that was changed in place.
            Assert.Same(shared, renderer.sharedMaterial);
            Assert.Equal(colour, renderer.sharedMaterial?.color ?? default);
        }

        Assert.Empty(_arena.Errors);
    }

    [Fact]
    public void ACopyOfATemplateWhosePartsWentAway_BuildsThemAgain()
    {
        var template = ModelledEnemy("rat", 0f);
        _arena.Cat(0f, -20f);
        _arena.Load();
        _arena.RunSeconds(0.1f);
        var parts = template.transform.childCount;
        Assert.True(parts > 0);
        // Counting down keeps the indexes still to be visited valid, whether a child leaves the
        // list at once or only when the frames below run.
        for (var i = template.transform.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(template.transform.GetChild(i).gameObject);
        }

        _arena.RunSeconds(0.05f);

        var copy = Copy(template, 3f);
        _arena.RunSeconds(0.1f);

        // The copy has no parts to bring along, so its count can match only if the model was built
        // anew, and built once.
        Assert.Equal(parts, copy.transform.childCount);
        Assert.Empty(_arena.Errors);
    }

    /// <summary>A reinforcement's template is a prefab kept out of the scene, whose hooks never ran.</summary>
    [Theory]
    [InlineData("dog")]
    [InlineData("rat")]
    public void CopiesOfAPrefab_PlayTheSameClips_EachInItsOwnState(string kind)
    {
        _arena.Cat(0f, -20f);
        _arena.Load();
        // The prefab is not handed to the arena, so only its copies enter the scene. It carries no
        // EnemyAgent, which is why the test starts the hit clip itself.
        var prefab = new GameObject("Prefab");
        prefab.AddComponent<ProceduralModel>().model = kind;
        prefab.AddComponent<EnemyRig>();

        var first = EngineObject.Instantiate(prefab, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        var second = EngineObject.Instantiate(prefab, new Vector3(-3f, 0f, 0f), Quaternion.Identity);
        _arena.RunSeconds(0.1f);

        var a = first.GetComponent<AnimationPlayer>()!;
        var b = second.GetComponent<AnimationPlayer>()!;
        Assert.Equal(6, a.GetClipCount());
        Assert.Equal(a.clips, b.clips);
        Assert.True(first.transform.childCount > 0 && second.transform.childCount > 0);
        // Clips are shared but parts must not be, or a pose applied to one copy would show on the
        // other.
        Assert.NotSame(first.transform.Find("Body"), second.transform.Find("Body"));

        // One is hit; the other stands idle, its parts untouched by the first one's pose.
        a.Play(EnemyAgent.HitClip);
        var head = second.transform.Find(EnemyClipStyle.ForModel(kind).Head)!;
        // Read before any frame runs with the hit clip, so it holds the second copy's own pose.
        // The limit of 5 degrees below allows for slight movement of its own.
        var rest = head.localRotation;
        _arena.RunSeconds(0.1f);
        Assert.True(a.IsPlaying(EnemyAgent.HitClip));
        Assert.False(b.IsPlaying(EnemyAgent.HitClip));
        Assert.True(MathUtil.Angle(rest, head.localRotation) < 5f, "the idle copy's head followed the hit");
        Assert.Empty(_arena.Errors);
    }
}
