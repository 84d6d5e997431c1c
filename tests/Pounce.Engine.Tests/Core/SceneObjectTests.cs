/*
 * Checks how objects are found, parented, enabled and destroyed in a live scene. The tests build a
 * tree of detached GameObjects, hand the roots to Fixtures.Load and step the host, since
 * destruction and the per-frame hooks take effect during a frame. Counter components show which
 * hooks ran and how often, while SiblingMover changes the tree in the middle of a removal. Two
 * tests also measure the bytes allocated on the current thread, so they run the same work once
 * beforehand and keep their assertions out of the measured stretch.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Core;

public sealed class SceneObjectTests : IDisposable
{
    private readonly EngineTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Find_MatchesExactNameOfActiveObjectsOnly()
    {
        var a = new GameObject("Main Camera");
        var hidden = new GameObject("Hidden");
        var child = new GameObject("StaminaBar");
        // Only the parent is switched off. The child's own flag stays on, yet it is hidden from
        // Find until the parent is active again.
        child.transform.SetParent(hidden.transform);
        hidden.SetActive(false);
        Fixtures.Load(_game, a, hidden);

        Assert.Same(a, GameObject.Find("Main Camera"));
        Assert.Null(GameObject.Find("main camera"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("StaminaBar"));
        hidden.SetActive(true);
        Assert.Same(child, GameObject.Find("StaminaBar"));
    }

    /// <summary>On its destruction, moves a sibling out from under the same parent (a hook that changes the tree under way).</summary>
    private sealed class SiblingMover : Behaviour
    {
        public Transform? Sibling;
        public Transform? MoveTo;
        public int Destroys;

        protected override void OnDestroy()
        {
            Destroys++;
            // Runs while the engine is still removing the parent's parts, so the list of children
            // changes under that walk.
            Sibling?.SetParent(MoveTo);
        }
    }

    /// <summary>
    /// Builds 17 parts: the root, 4 limbs and 3 bones on each limb (1 + 4 + 12). The parts are
    /// listed parent first, so index 0 is the root and index 1 the first limb.
    /// </summary>
    private static (GameObject Root, List<SiblingMover> Parts) Creature(string name, Transform elsewhere)
    {
        var root = new GameObject(name);
        var parts = new List<SiblingMover> { root.AddComponent<SiblingMover>() };
        for (var i = 0; i < 4; i++)
        {
            var limb = new GameObject($"{name} limb {i}");
            limb.transform.SetParent(root.transform);
            parts.Add(limb.AddComponent<SiblingMover>());
            for (var k = 0; k < 3; k++)
            {
                var bone = new GameObject($"{name} bone {i}.{k}");
                bone.transform.SetParent(limb.transform);
                parts.Add(bone.AddComponent<SiblingMover>());
            }
        }

        // The first limb's hook moves the last limb away while the parts are being removed.
        parts[1].Sibling = root.transform.GetChild(3);
        parts[1].MoveTo = elsewhere;
        return (root, parts);
    }

    [Fact]
    public void DestroyingAManyPartObject_RemovesEveryPartOnce_EvenWhenAHookMovesOne_AndAllocatesNothingTheSecondTime()
    {
        // A root of its own that isn't destroyed. A limb moved here must still go with its old
        // creature, and this object must survive.
        var elsewhere = new GameObject("Elsewhere");
        var (first, firstParts) = Creature("First", elsewhere.transform);
        var (second, secondParts) = Creature("Second", elsewhere.transform);
        Fixtures.Load(_game, elsewhere, first, second);
        _game.Step();

        // The first removal, and a frame after it, bring the frame's lists to their working size.
        EngineObject.Destroy(first);
        _game.Step(2);
        // Destroy is called before the first reading, so the measurement covers only the frame
        // that does the removal.
        EngineObject.Destroy(second);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly one call for each part: 0 would mean that the moved limb or its bones escaped, 2
        // that a part was removed twice.
        Assert.All(firstParts.Concat(secondParts), p => Assert.Equal(1, p.Destroys));
        Assert.All(firstParts.Concat(secondParts), p => Assert.True(p.gameObject.IsDestroyed));
        Assert.False(elsewhere.IsDestroyed);
        Assert.True(allocated == 0, $"{allocated} bytes allocated removing a 17-part object");
    }

    [Fact]
    public void Destroyed_Object_IsFoundUntilTheEndOfTheFrame_ThenNever()
    {
        var go = new GameObject("Enemy") { tag = "Bullet" };
        var c = go.AddComponent<Counter>();
        Fixtures.Load(_game, go);
        EngineObject.Destroy(go);
        // Still found after Destroy, because the removal waits for the end of the frame.
        Assert.Same(go, GameObject.Find("Enemy"));
        _game.Step();
        Assert.Null(GameObject.Find("Enemy"));
        Assert.Null(GameObject.FindWithTag("Bullet"));
        Assert.Empty(EngineObject.FindObjectsOfType<Counter>());
        // A destroyed object and its components convert to false although the C# references aren't
        // null.
        Assert.False(go);
        Assert.False(c);
    }

    [Fact]
    public void Tags_DefaultToUntagged_AndFindByTag()
    {
        var a = new GameObject("A");
        var b = new GameObject("B") { tag = "Pickable" };
        var c = new GameObject("C") { tag = "Pickable" };
        Fixtures.Load(_game, a, b, c);
        Assert.Equal("Untagged", a.tag);
        // The matches come in scene order, here the order in which the roots were loaded.
        Assert.Equal([b, c], GameObject.FindGameObjectsWithTag("Pickable"));
    }

    [Fact]
    public void FindingOneObject_InACrowdedScene_TakesTheFirstDepthFirst_AndCostsNoGarbagePerObjectPassed()
    {
        // Two hundred ten-part objects, as a crowd of enemies; matches only near the end of the walk.
        var roots = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            var root = new GameObject("Enemy" + i);
            var parent = root.transform;
            for (var k = 0; k < 9; k++)
            {
                var part = new GameObject($"Enemy{i} part{k}");
                part.transform.SetParent(parent);
                // After every third part the chain goes back to the root, so the nine parts form
                // three chains of three. With the root that makes ten objects, and 2,000 in the
                // scene.
                parent = k % 3 == 2 ? root.transform : part.transform;
            }

            roots.Add(root);
        }

        // The second part of the first chain, two levels down in root 198. Root 199 matches too
        // and sits higher, so a search level by level would return that one; depth first reaches
        // this one first, after 198 * 10 + 2 = 1,982 others.
        var deep = roots[198].transform.GetChild(0).GetChild(0).gameObject;
        deep.tag = "Player";
        var later = roots[199];
        later.tag = "Player";
        var counted = deep.AddComponent<Counter>();
        later.AddComponent<Counter>();
        Fixtures.Load(_game, [.. roots]);
        // These calls check the answers and also warm up both searches, so that one-time costs
        // fall outside the measurement.
        Assert.Same(deep, GameObject.FindWithTag("Player"));
        Assert.Same(counted, EngineObject.FindObjectOfType<Counter>());

        var before = GC.GetAllocatedBytesForCurrentThread();
        var byTag = GameObject.FindWithTag("Player");
        var byType = EngineObject.FindObjectOfType<Counter>();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked only after the second reading, since the assertions could allocate memory
        // themselves.
        Assert.Same(deep, byTag);
        Assert.Same(counted, byType);
        // A closure or two, not one enumerator for each of the 2,000 objects walked past.
        Assert.True(allocated < 512, $"{allocated} bytes allocated finding two objects among 2,000");
    }

    [Fact]
    public void Components_AreFoundOnTheObject_InChildren_AndInParents()
    {
        var root = new GameObject("Root");
        var counter = root.AddComponent<Counter>();
        var child = new GameObject("Child");
        var inChild = child.AddComponent<Counter>();
        child.transform.SetParent(root.transform);
        var grandchild = new GameObject("Grandchild");
        grandchild.transform.SetParent(child.transform);
        Fixtures.Load(_game, root);

        Assert.Same(counter, root.GetComponent<Counter>());
        // The search upwards begins at the object itself, so the child's own Counter wins over the
        // root's. The grandchild has none and gets the nearest one above it.
        Assert.Same(inChild, child.GetComponentInParent<Counter>());
        Assert.Same(inChild, grandchild.GetComponentInParent<Counter>());
        // The object's own component is included and comes before those of its children.
        Assert.Equal([counter, inChild], root.GetComponentsInChildren<Counter>());
        child.SetActive(false);
        Assert.Equal([counter], root.GetComponentsInChildren<Counter>());
        Assert.Equal([counter, inChild], root.GetComponentsInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void DisablingABehaviour_StopsItsHooks_DeactivatingStopsEverythingBelow()
    {
        var root = new GameObject("Root");
        var own = root.AddComponent<Counter>();
        var child = new GameObject("Child");
        var below = child.AddComponent<Counter>();
        child.transform.SetParent(root.transform);
        Fixtures.Load(_game, root);
        _game.Step();

        own.enabled = false;
        _game.Step(3);
        // One update from the first frame and none since. The child has 1 + 3 = 4, because
        // disabling a behaviour doesn't touch the objects below it.
        Assert.Equal(1, own.Updates);
        Assert.Equal(4, below.Updates);
        Assert.Equal(1, own.Disables);

        // Deactivating the root reaches the child, whose own flag is unchanged: its OnDisable runs
        // and its updates stop at 4.
        root.SetActive(false);
        _game.Step(3);
        Assert.Equal(4, below.Updates);
        Assert.Equal(1, below.Disables);

        root.SetActive(true);
        own.enabled = true;
        _game.Step();
        Assert.Equal(2, own.Updates);
        Assert.Equal(5, below.Updates);
        // Start belongs to the first enabling only and isn't repeated, while OnEnable runs again
        // with each return: once at loading and once here for the child.
        Assert.Equal(1, own.Starts);
        Assert.Equal(2, below.Enables);
    }

    [Fact]
    public void DetachedObject_PutUnderALiveParent_JoinsTheSceneAndRuns()
    {
        var parent = new GameObject("Canvas");
        Fixtures.Load(_game, parent);
        var child = new GameObject("Label");
        var c = child.AddComponent<Counter>();
        // Joining the tree of a live parent is enough to enter the scene. The scene reference and
        // OnEnable are there at once, before any step.
        child.transform.SetParent(parent.transform);
        Assert.Same(_game.Engine.Scene, child.scene);
        Assert.Equal(1, c.Enables);
        _game.Step();
        Assert.Equal(1, c.Updates);
        Assert.Same(child, GameObject.Find("Label"));
    }

    [Fact]
    public void ComponentAddedDisabled_StartsOnlyOnceEnabled()
    {
        var go = new GameObject("Late");
        Fixtures.Load(_game, go);
        var c = go.AddComponent<Counter>();
        // The object is live already, but Start waits for the next frame, so disabling the
        // component now is early enough to hold it back.
        c.enabled = false;
        _game.Step(2);
        Assert.Equal(0, c.Starts);
        c.enabled = true;
        // Start and the first Update both fall in this one frame.
        _game.Step();
        Assert.Equal(1, c.Starts);
        Assert.Equal(1, c.Updates);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInAHook_IsLogged_AndTheFrameGoesOn()
    {
        var errors = new List<string>();
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        });
        var go = new GameObject("Faulty");
        go.AddComponent<Thrower>();
        // Added after the Thrower on the same object, so its two updates show that the exception
        // cut off neither the later component nor the next frame.
        var after = go.AddComponent<Counter>();
        Fixtures.Load(_game, go);
        _game.Step(2);
        Assert.Equal(2, after.Updates);
        // Once per cause, not once per frame.
        Assert.Single(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplacingTheScene_DestroysTheOldObjects()
    {
        var old = new GameObject("Old");
        var c = old.AddComponent<Counter>();
        Fixtures.Load(_game, old);
        _game.Step();
        _game.Engine.ReplaceScene(new Scene("Next"));
        // ReplaceScene leaves the old objects alive until the next frame, which destroys them
        // after a single OnDisable.
        Assert.True(old);
        _game.Step();
        Assert.False(old);
        Assert.Equal(1, c.Disables);
        Assert.Equal("Next", _game.Engine.Scene.name);
    }
}
