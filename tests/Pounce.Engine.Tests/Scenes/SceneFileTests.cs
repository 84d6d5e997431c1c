/*
 * Checks how scene and prefab text becomes objects, and how faults in it are reported. Well-formed
 * fixtures are read through the scene system and compared value by value, while short inline texts
 * cover single rules of the format. Reading only builds objects; hooks run once the scene is made
 * live, which FixtureScene.Load or SceneManager does. Faults surface as a SceneFormatException
 * with file, line and field when reading directly, and as one logged error when loading through
 * SceneManager, with the old scene still running.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// A name's position is its build index, so "Full" is 1. The faulty scenes are listed too,
    /// because SceneManager refuses a name outside the list and the fault inside the file would not
    /// be reached.
    /// </summary>
    private static readonly string[] s_build =
        ["Old", "Full", "BadType", "BadField", "Dangling", "BadOperation", "BadValue", "MissingAsset", "BadSyntax", "BadPrefabOverride"];

    private readonly SceneTestGame _t = new(s_build);

    public void Dispose() => _t.Dispose();

    private static Probe ProbeOf(GameObject go) => go.GetComponent<Probe>()!;

    [Fact]
    public void Load_SetsEveryValueKind_ReferencesAndHierarchy()
    {
        var scene = _t.Scenes.Read("Full", 1);

        Assert.Equal("Full", scene.name);
        Assert.Equal(1, scene.buildIndex);
        var hub = scene.Roots[0];
        Assert.Equal(("Hub", "Player", 3, true), (hub.name, hub.tag, hub.layer, hub.activeSelf));
        Assert.Equal(new Vector3(1, 2, 3), hub.transform.localPosition);
        // Rotations are compared by the angle between them, since the conversion from Euler angles
        // rounds and an exact comparison could fail.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 90, 0), hub.transform.localRotation) < 0.01f);
        Assert.Equal(new Vector3(2, 2, 2), hub.transform.localScale);

        var p = ProbeOf(hub);
        Assert.Equal((42, 9000000000L, -1.5f, 0.125, true), (p.count, p.big, p.speed, p.ratio, p.flag));
        Assert.Equal("say \"hi\"", p.label);
        Assert.Equal(ProbeMode.Run, p.mode);
        Assert.Equal(new Vector2(4, 5), p.size);
        Assert.Equal(new Vector3(1, -2, 3.5f), p.offset);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 45), p.turn) < 0.01f);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), p.tint);
        Assert.Equal(new Rect(10, 20, 300, 40), p.area);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a b", "c"], p.words);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], p.points);
        Assert.Equal(7, p.Secret);

        var leaf = hub.transform.GetChild(0).gameObject;
        var crate = scene.Roots[1];
        Assert.Same(leaf, p.other);
        Assert.Same(ProbeOf(leaf), p.peer);
        Assert.Same(leaf.transform, p.anchor);
        // A null entry keeps its place in the list, and the third entry reaches into the placed
        // prefab's child.
        Assert.Equal(new GameObject?[] { hub, leaf, crate.transform.GetChild(0).gameObject, null }, p.targets);
        Assert.IsType<Texture2D>(p.picture);
        Assert.False(leaf.activeSelf);
        Assert.False(ProbeOf(leaf).enabled);

        Assert.Equal((3.5f, 0), (p.settings.reach, p.settings.tries));
        Assert.Equal([4, 5], p.settings.steps);
        Assert.Same(leaf, p.settings.marker);
        Assert.Equal(3, p.stages.Count);
        // A reach of 2 equals the initial value ProbeSettings gives itself, so list entries are
        // built with their own defaults in place.
        Assert.Equal((1, 2f, null), (p.stages[0].tries, p.stages[0].reach, p.stages[0].marker));
        Assert.Null(p.stages[1]);
        Assert.Equal((3, hub), (p.stages[2].tries, p.stages[2].marker));
        Assert.Equal((-1f, 1f), (p.range.min, p.range.max));

        p.onPress.Invoke();
        p.onValue.Invoke(0.75f);
        // The leaf is inactive and its probe disabled, yet the event call still reaches it. The
        // hub's own call passes 5 through PressWith, which also counts as a press, and onValue
        // hands its 0.75 on to Take.
        Assert.Equal((1, 1, 5, 0.75f), (ProbeOf(leaf).Presses, p.Presses, p.LastArgument, p.LastValue));
    }

    [Fact]
    public void Load_PlacesPrefab_WithNameTransformAndFieldOverrides()
    {
        var crate = _t.Scenes.Read("Full", 1).Roots[1];
        var body = ProbeOf(crate);

        Assert.Equal(("Crate B", "Pickable"), (crate.name, crate.tag));
        Assert.Equal(new Vector3(0, 0, -4), crate.transform.localPosition);
        Assert.Equal(99, body.count);
        Assert.Equal("crate", body.label);
        // A reference inside the prefab points into this placement; an override may point into the scene.
        Assert.Same(crate.transform.GetChild(0).gameObject, body.other);
        // The override's target lies in another root of the scene, so references in overrides are
        // resolved against the scene's ids and not only the prefab's.
        Assert.Equal("Hub", body.peer!.gameObject.name);
        var lid = crate.transform.GetChild(0).gameObject;
        Assert.Equal(("Open Lid", false, new System.Numerics.Vector3(0, 1, 0)), (lid.name, lid.activeSelf, lid.transform.localPosition));
    }

    [Fact]
    public void PrefabNamedByAField_IsADetachedTemplate_ThatCopiesIntoTheScene()
    {
        var text = "object \"Spawner\"\n  component Probe\n    other: \"Crate\"\n    peer: \"Crate\"\n    targets: [\"Crate\", \"Crate\"]\n";
        var scene = _t.Scenes.ReadText(text, "T", "t.scene");
        // The scene goes live here, so if the template belonged to it, "Crate.Awake" would already
        // be in the log.
        FixtureScene.Load(_t.Game.Engine, scene);
        var spawner = scene.Roots[0].GetComponent<Probe>()!;
        var template = spawner.other!;

        // One template per load, shared by every field that names it, outside the scene and never created.
        Assert.Equal("Crate", template.name);
        Assert.Same(template.GetComponent<Probe>(), spawner.peer);
        Assert.All(spawner.targets, t => Assert.Same(template, t));
        Assert.Null(template.scene);
        Assert.DoesNotContain("Crate.Awake", Probe.Events);

        var copy = EngineObject.Instantiate(template);
        Assert.Same(scene, copy.scene);
        Assert.True(copy.activeInHierarchy);
        Assert.Contains("Crate.Awake", Probe.Events);
        // The prefab's reference to its own child follows the copy, as it does for a template
        // built in code.
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.GetComponent<Probe>()!.other);

        // A dump names the template by its prefab again.
        Assert.Contains("other: \"Crate\"", _t.Scenes.Write(scene.Roots));
    }

    [Fact]
    public void PrefabNamedByAField_MustExist()
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText("object \"A\"\n  component Probe\n    other: \"Nowhere\"\n", "T", "t.scene"));

        Assert.Equal((3, "other"), (e.Line, e.Field));
        Assert.Contains("no prefab 'Nowhere'", e.Message);
    }

    [Fact]
    public void Load_RunsHooksOnlyOnceTheSceneIsLive()
    {
        var scene = _t.Scenes.Read("Full", 1);
        // The fixture cleared the log when it was built, so an empty log means that reading alone
        // ran no hook.
        Assert.Empty(Probe.Events);

        FixtureScene.Load(_t.Game.Engine, scene);
        Assert.Contains("Hub.Awake", Probe.Events);
        Assert.Contains("Crate B.Awake", Probe.Events);
        // The inactive leaf has not been created yet.
        Assert.DoesNotContain("Leaf.Awake", Probe.Events);
    }

    /// <summary>
    /// A row gives the scene, the expected line, the field or null when the fault concerns the
    /// whole line, a piece of the message, and whether to load in the background. In BadOperation,
    /// Probe has PressWith(int) but no overload taking a string, and operations are looked up with
    /// their argument type.
    /// </summary>
    [Theory]
    [InlineData("BadType", 4, null, "unknown component type 'Frobnicator'", false)]
    [InlineData("BadField", 4, "speeed", "unknown field of Probe", false)]
    [InlineData("Dangling", 4, "peer", "dangling reference @9", false)]
    [InlineData("BadOperation", 5, "onPress", "unknown operation Probe.PressWith(string)", false)]
    [InlineData("BadValue", 3, "count", "'1.5' is not a whole number", false)]
    [InlineData("MissingAsset", 3, "picture", "no asset \"Fixtures/Nothing\"", false)]
    [InlineData("BadSyntax", 2, null, "string is not closed", false)]
    [InlineData("BadPrefabOverride", 3, "cuont", "unknown field of Probe", false)]
    [InlineData("BadType", 4, null, "unknown component type 'Frobnicator'", true)]
    [InlineData("BadField", 4, "speeed", "unknown field of Probe", true)]
    [InlineData("Dangling", 4, "peer", "dangling reference @9", true)]
    [InlineData("MissingAsset", 3, "picture", "no asset \"Fixtures/Nothing\"", true)]
    public void FaultyFile_FailsNamingFileLineAndField_AndOldSceneRunsOn(string scene, int line, string? field, string detail, bool background)
    {
        Assert.True(SceneManager.LoadScene("Old"));
        var old = _t.Game.Engine.Scene;
        // Two frames get the old scene past its Start hooks, so the single step at the end logs
        // Update and LateUpdate only.
        _t.Game.Step(2);
        Probe.Events.Clear();

        if (background)
        {
            // The scene is in the build list, so an operation is returned even though the file is
            // faulty; the fault shows later, as a finished operation with an error text.
            var op = SceneManager.LoadSceneAsync(scene)!;
            Assert.True(_t.Game.Host.RunUntil(() => op.isDone, 10));
            Assert.NotNull(op.error);
        }
        else
        {
            Assert.False(SceneManager.LoadScene(scene));
        }

        // One fault gives exactly one logged error, whichever way the load was asked for.
        var error = Assert.Single(_t.Errors);
        Assert.Contains(Path.Combine("Scenes", scene + ".scene") + $", line {line}", error);
        if (field is not null)
        {
            Assert.Contains($"field '{field}'", error);
        }

        Assert.Contains(detail, error);

        // Nothing of the faulty scene was created and the old one carries on.
        Assert.Same(old, _t.Game.Engine.Scene);
        // The background case runs frames of the old scene, so the log need not be empty. The
        // prefix with its dot matches "Thing.Awake" but not "OldThing.Update".
        Assert.DoesNotContain(Probe.Events, e => e.StartsWith("Thing.", StringComparison.Ordinal));
        Probe.Events.Clear();
        _t.Game.Step();
        Assert.Equal(["OldThing.Update", "OldThing.LateUpdate"], Probe.Events);
    }

    [Fact]
    public void FaultInPrefab_NamesThePrefabFile()
    {
        _t.WritePrefab("Broken", "object \"B\" @1\n  component Probe @2\n    mode: Sprint\n");
        _t.WriteScene("UsesBroken", "prefab \"Broken\" @1\n");

        // UsesBroken is not in the build list. Read takes it anyway with index -1, so the list is
        // enforced by the loading calls and not by the reader.
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.Read("UsesBroken", -1));

        // The error names the prefab's file and the line within it, not the scene line that placed
        // the prefab.
        Assert.Equal((Path.Combine("Prefabs", "Broken.prefab"), 3, "mode"), (e.File, e.Line, e.Field));
        Assert.Contains("'Sprint' is not a ProbeMode", e.Message);
    }

    /// <summary>
    /// A row gives a text, the line to blame and part of the message. The word "dynamic" passes on
    /// the event's own value: onPress has none, so it is refused, while onValue carries a float, so
    /// the lookup is for Press(Single), which Probe lacks. Faults inside nested blocks name the
    /// path, as in "settings.reech"; for a list of blocks the path leaves out the entry's index, as
    /// in "stages.tries".
    /// </summary>
    [Theory]
    [InlineData("object \"A\" @1\n\tcomponent Probe\n", 2, "tabs")]
    [InlineData("object \"A\" @1\n    component Probe\n  tag: \"x\"\n", 3, "indentation")]
    [InlineData("  object \"A\"\n", 1, "must not be indented")]
    [InlineData("object @1\n", 1, "followed by a name")]
    [InlineData("object \"A\" @1\nobject \"B\" @1\n", 2, "id @1 is used twice")]
    [InlineData("object \"A\"\n  colour: 1 2 3\n", 2, "unknown object property")]
    [InlineData("object \"A\"\n  component Probe\n    numbers: [1, [2]]\n", 3, "nested")]
    [InlineData("object \"A\"\n  component Probe\n    offset: 1 2\n", 3, "takes 3 numbers, found 2")]
    [InlineData("object \"A\"\n  component Probe\n    onPress:\n      call @1 Probe.Press\n", 4, "dangling reference @1")]
    [InlineData("object \"A\" @1\n  component Probe @2\n    peer: @1\n  component Transform\n", 4, "unknown component type 'Transform'")]
    [InlineData("prefab \"Nowhere\" @1\n", 1, "no prefab 'Nowhere'")]
    [InlineData("prefab \"Crate\" @1\n  @nope.count: 3\n", 2, "prefab 'Crate' has no id @nope")]
    [InlineData("prefab \"Crate\" @1\n  @lid.count: 3\n", 2, "is an object: override its name")]
    [InlineData("object \"A\" @1\n  component Probe @2\n    onPress:\n      call @2 Probe.PressWith int 1 2\n", 4, "at most one argument")]
    [InlineData("object \"A\" @1\n  component Probe @2\n    onPress:\n      call @2 Probe.Press dynamic\n", 4, "carries no value")]
    [InlineData("object \"A\" @1\n  component Probe @2\n    onValue:\n      call @2 Probe.Press dynamic\n", 4, "unknown operation Probe.Press(Single)")]
    [InlineData("object \"A\"\n  component Probe\n    flag: yes\n", 3, "not true or false")]
    [InlineData("object \"A\"\n  component Probe\n    settings:\n      reach: 1\n      reech: 2\n", 5, "field 'settings.reech': unknown field of ProbeSettings")]
    [InlineData("object \"A\"\n  component Probe\n    settings: 3\n", 3, "indented 'name: value' lines")]
    [InlineData("object \"A\"\n  component Probe\n    stages:\n      -\n        tries: x\n", 5, "field 'stages.tries'")]
    public void MalformedText_ReportsLineAndReason(string text, int line, string fragment)
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        Assert.Equal(("t.scene", line), (e.File, e.Line));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void BlankAndCommentLines_MayHoldTabs_AndDoNotBreakNesting()
    {
        var text = "# heading\nobject \"A\"\n\t\n  component Probe\n\t# a note\n    count: 4   # trailing\n\n  object \"B\"\n";

        var a = _t.Scenes.ReadText(text, "T", "t.scene").Roots[0];

        Assert.Equal(4, a.GetComponent<Probe>()!.count);
        Assert.Equal("B", a.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void ReferenceToObjectWithoutThatComponent_IsRefused()
    {
        var text = "object \"A\" @1\nobject \"B\"\n  component Probe\n    peer: @1\n";

        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        Assert.Equal((4, "peer"), (e.Line, e.Field));
        Assert.Contains("has no Probe", e.Message);
    }

    [Fact]
    public void Registry_RefusesComponentsOutsideItsAssemblies()
    {
        // This system is given no assemblies, whereas the fixture's system had the test assembly
        // added. The same text that reads elsewhere therefore fails on the component type.
        var bare = new SceneSystem(new BuildList([]), _t.Root);

        var e = Assert.Throws<SceneFormatException>(() => bare.ReadText("object \"A\"\n  component Probe\n", "T", "t.scene"));

        Assert.Contains("unknown component type 'Probe'", e.Message);
    }

    [Fact]
    public void Registry_AsksForFullName_WhenSimpleNamesClash()
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText("object \"A\"\n  component Twin\n", "T", "t.scene"));
        Assert.Contains("ambiguous", e.Message);
        Assert.Contains(typeof(Clash.Twin).FullName!, e.Message);

        // Twin is nested in a static class, so its full name joins the two with a plus sign, as in
        // "OtherClash+Twin", and the reader must accept that form.
        var scene = _t.Scenes.ReadText($"object \"A\"\n  component {typeof(OtherClash.Twin).FullName}\n    value: 3\n", "T", "t.scene");
        Assert.Equal(3, scene.Roots[0].GetComponent<OtherClash.Twin>()!.value);
        // NameOf gives the full name only where simple names clash, so a name it yields can be
        // resolved again by the reader.
        Assert.Equal(typeof(Clash.Twin).FullName, _t.Scenes.Types.NameOf(typeof(Clash.Twin)));
        Assert.Equal("Probe", _t.Scenes.Types.NameOf(typeof(Probe)));
    }

    [Fact]
    public void NonSerializedField_IsUnknownToFiles()
    {
        // The field is public, but its NonSerializedField mark makes the reader treat it like a
        // misspelt name.
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText("object \"A\"\n  component Probe\n    skipped: 1\n", "T", "t.scene"));

        Assert.Equal("skipped", e.Field);
    }
}
