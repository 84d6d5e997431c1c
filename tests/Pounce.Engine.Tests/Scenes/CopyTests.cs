/*
 * Checks what a copy of an object tree shares with its template and what it gets for itself.
 * MakeTemplate builds a small tree whose probes refer to objects inside and outside it, and the
 * tests copy that tree and compare both sides. ObjectCopier.Copy gives a detached copy that
 * belongs to no scene, while EngineObject.Instantiate also adds the copy to the scene, which is
 * when its hooks run. The last test measures how much garbage a copy leaves.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

public sealed class CopyTests : IDisposable
{
    private readonly SceneTestGame _t = new("Old");

    public void Dispose() => _t.Dispose();

    /// <summary>Template "T" with child "C"; an object "Out" beside it that the template refers to.</summary>
    private (GameObject Template, Probe Root, Probe Child, GameObject Outside) MakeTemplate()
    {
        // This object stays outside the template's tree, so references to it must come through a
        // copy unchanged, while those to the template or its child must be turned to the copy's
        // own objects.
        var outside = new GameObject("Out");
        var outsideProbe = outside.AddComponent<Probe>();
        var template = new GameObject("T");
        var root = template.AddComponent<Probe>();
        var child = new GameObject("C");
        var childProbe = child.AddComponent<Probe>();
        child.transform.SetParent(template.transform);

        root.other = child;
        root.peer = childProbe;
        root.anchor = child.transform;
        root.targets = [template, child, outside];
        // One press handler targets a probe inside the tree and one a probe outside it, so a
        // single Invoke on a copy shows both rules at work.
        root.onPress.PersistentCalls.Add(new PersistentCall { Target = childProbe, MethodName = nameof(Probe.Press) });
        root.onPress.PersistentCalls.Add(new PersistentCall { Target = outsideProbe, MethodName = nameof(Probe.Press) });
        childProbe.other = outside;
        childProbe.peer = outsideProbe;
        // A reference nested in a plain settings object, or in a list of them, has to be remapped
        // just like one held directly by the component.
        root.settings = new ProbeSettings { tries = 4, marker = child, steps = [1] };
        root.stages = [new ProbeSettings { marker = outside }];

        FixtureScene.Load(_t.Game.Engine, outside, template);
        return (template, root, childProbe, outside);
    }

    [Fact]
    public void Copy_RemapsInnerReferences_AndKeepsOuterOnes()
    {
        var (template, root, child, outside) = MakeTemplate();

        var copy = EngineObject.Instantiate(template);
        var copyRoot = copy.GetComponent<Probe>()!;
        var copyChildObject = copy.transform.GetChild(0).gameObject;
        var copyChild = copyChildObject.GetComponent<Probe>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copyChildObject, copyRoot.other);
        Assert.Same(copyChild, copyRoot.peer);
        Assert.Same(copyChildObject.transform, copyRoot.anchor);
        // The list mixes both cases: the template and its child are swapped for their copies, the
        // outside object stays, and the order is kept.
        Assert.Equal([copy, copyChildObject, outside], copyRoot.targets);
        Assert.Same(outside, copyChild.other);
        Assert.Same(child.peer, copyChild.peer);

        Assert.NotSame(root.settings, copyRoot.settings);
        Assert.Equal(4, copyRoot.settings.tries);
        Assert.Equal([1], copyRoot.settings.steps);
        Assert.NotSame(root.settings.steps, copyRoot.settings.steps);
        Assert.Same(copyChildObject, copyRoot.settings.marker);
        Assert.Same(outside, copyRoot.stages[0].marker);
        Assert.NotSame(root.stages[0], copyRoot.stages[0]);

        copyRoot.onPress.Invoke();
        // The copy's child is pressed once, the template's child not at all, and the shared
        // outside probe once.
        Assert.Equal((1, 0, 1), (copyChild.Presses, child.Presses, outside.GetComponent<Probe>()!.Presses));
        // The template still points at its own objects.
        Assert.Same(child, root.peer);
    }

    [Fact]
    public void Copy_RunsNoHooksWhileCopying_AndHooksRunWhenAdded()
    {
        var (template, _, _, _) = MakeTemplate();
        // The template's own hooks have to be over before the shared event list is cleared, or
        // they would be taken for the copy's.
        _t.Game.Step();
        Probe.Events.Clear();

        var detached = ObjectCopier.Copy(template);
        Assert.Empty(Probe.Events);
        Assert.Null(detached.scene);

        EngineObject.Instantiate(template);
        // Each object wakes and is enabled before its child does, so the parent's two events come
        // first.
        Assert.Equal(["T.Awake", "T.OnEnable", "C.Awake", "C.OnEnable"], Probe.Events);
    }

    [Fact]
    public void Copy_CarriesRuntimeValues_AsIndependentLists_ButNotUnserializedState()
    {
        var (template, root, _, _) = MakeTemplate();
        // These values are set after the scene was loaded, so the copy must take them from the
        // live objects and not from the loaded data.
        root.count = 7;
        root.numbers.Add(4);
        root.words = ["x"];
        root.Secret = 11;
        root.skipped = 5;
        root.enabled = false;
        template.transform.GetChild(0).gameObject.SetActive(false);
        template.transform.localPosition = new System.Numerics.Vector3(3, 0, 0);

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<Probe>()!;
        // Changing the copy's lists shows whether they are its own: with a shared list the
        // template would hold [4, 9] and "y".
        c.numbers.Add(9);
        c.words[0] = "y";

        // The skipped field was 5 on the template but is 0 here, as on a new probe, while Secret
        // is carried over.
        Assert.Equal((7, 11, 0), (c.count, c.Secret, c.skipped));
        Assert.Equal([4], root.numbers);
        Assert.Equal(["x"], root.words);
        Assert.False(c.enabled);
        Assert.False(copy.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(template.transform.localPosition, copy.transform.localPosition);
    }

    [Fact]
    public void Copy_LeavesLibraryObjectsInPublicFields_ToTheCopysOwnConstructor()
    {
        var go = new GameObject("H");
        var holder = go.AddComponent<HoldsLibraryObject>();
        holder.value = 3;
        _t.Game.Engine.Scene.Add(go);

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(holder);

        Assert.Equal(3, copy.value);
        // The plain value came across, but the handle and the random generator are the ones the
        // copy's constructor made, so the two holders share neither.
        Assert.NotSame(holder.handle, copy.handle);
        Assert.NotSame(holder.random, copy.random);
        Assert.DoesNotContain("handle", _t.Scenes.Write([go]));
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheCopysCounterpart()
    {
        var (_, _, child, _) = MakeTemplate();

        var copy = EngineObject.Instantiate(child);

        Assert.NotSame(child, copy);
        Assert.Equal("C", copy.gameObject.name);
        // The template's child hangs under T, but its copy is made without a parent.
        Assert.Null(copy.transform.parent);
    }

    [Fact]
    public void Copy_CarriesEveryPlainKind_SharesAssets_AndCopiesStructRecordsByValue()
    {
        var (template, root, _, _) = MakeTemplate();
        root.count = -3;
        root.big = long.MaxValue;
        root.speed = 2.5f;
        root.ratio = 0.125;
        root.flag = true;
        root.label = "rat";
        root.mode = ProbeMode.Run;
        root.size = new System.Numerics.Vector2(1, 2);
        root.offset = new System.Numerics.Vector3(3, 4, 5);
        root.turn = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        root.tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        root.area = new Rect(1, 2, 3, 4);
        root.picture = new Texture2D(2, 2) { name = "Shared" };
        root.range = new ProbeRange { min = 1, max = 9 };
        root.Secret = 42;

        var c = EngineObject.Instantiate(template).GetComponent<Probe>()!;
        // Changed only after copying: the copy still has a max of 9, so its range is not tied to
        // the template's.
        root.range.max = 100;

        Assert.Equal(
            (-3, long.MaxValue, 2.5f, 0.125, true, "rat", ProbeMode.Run),
            (c.count, c.big, c.speed, c.ratio, c.flag, c.label, c.mode));
        Assert.Equal((root.size, root.offset, root.turn, root.tint, root.area), (c.size, c.offset, c.turn, c.tint, c.area));
        // The texture is an asset, so both probes point to the same one and no pixels are
        // duplicated.
        Assert.Same(root.picture, c.picture);
        Assert.Equal((1f, 9f), (c.range.min, c.range.max));
        Assert.Equal(42, c.Secret);
    }

    /// <summary>
    /// A copy in play (an enemy coming in) should leave behind little more than the objects it made: an
    /// identity map grown per copy and every number boxed on its way over were more garbage than the copy.
    /// </summary>
    [Fact]
    public void Copy_OfALargeTemplate_LeavesLittleGarbage()
    {
        // A model's parts: a mesh and a shared material each.
        var material = new Material { name = "Fur" };
        var template = new GameObject("Big");
        for (var i = 0; i < 40; i++)
        {
            var part = new GameObject("Part" + i);
            var r = part.AddComponent<MeshRenderer>();
            r.sharedMaterial = material;
            r.castShadows = i % 2 == 0;
            part.transform.SetParent(template.transform);
            part.transform.localPosition = new System.Numerics.Vector3(i, 0, 0);
        }

        FixtureScene.Load(_t.Game.Engine, template);
        // The first copy pays for what is made once per type.
        GC.KeepAlive(ObjectCopier.Copy(template));

        // A forced collection first clears the heap, so that the later difference counts only what
        // is still in use.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var copy = ObjectCopier.Copy(template);
        // The variable held the thread's total before the copy and now becomes the bytes allocated
        // during it.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The copy has to stay reachable through this second collection, or its own objects would
        // be counted as garbage.
        var kept = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(copy);

        Assert.Equal(40, copy.transform.childCount);
        Assert.Same(material, copy.transform.GetChild(3).gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        // What was allocated but not kept is the garbage: 60000 bytes allocated and 59000 kept
        // would leave 1000 and pass. The limit comes to about 50 bytes for each of the 41 objects,
        // so even one small throwaway object per part can break it.
        Assert.True(allocated - kept < 2048, $"{allocated} bytes allocated, {kept} kept by the copy");
    }
}
