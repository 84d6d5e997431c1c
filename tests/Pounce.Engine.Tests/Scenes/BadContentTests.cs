/*
 * Feeds faulty text, names and files to the scene reader, the scene manager and the build list.
 * ReadText and BuildList.Load report a fault by throwing SceneFormatException, and the tests check
 * the file, line or field it names. SceneManager.LoadScene instead returns false and leaves one
 * logged error, so those tests first load "Old" and then check that it is still the running scene.
 * A few cases that must succeed mark the limits of what is refused.
 */
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Scenes;

/// <summary>Content files that are wrong in ways a designer, a bad copy or a hostile file might make them.</summary>
public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// The last two names lead out of the Scenes folder on purpose;
    /// BuildListName_LeadingOutOfTheScenesFolder_IsNotLoaded asks for them.
    /// </summary>
    private readonly SceneTestGame _t = new("Old", "Target", "../Secret", "/tmp/pounce-abs");

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Some are not numbers and some overflow. 1e39 is beyond a float's limit of about 3.4e38 but
    /// fits a double. The last one is 1e-5001 × 1e5400 = 1e399, too large even for a double, though
    /// it starts with 5000 zeros after the point.
    /// </summary>
    private static readonly string[] s_badNumbers =
        ["-Infinity", "-NaN", "+NaN", "1e39", "1e400", "-1e39", new string('9', 5000), "0." + new string('0', 5000) + "1e5400"];

    /// <summary>
    /// Puts each bad number into a scalar, into different places of a vector and into a list
    /// element, so a check on the first component alone would fail. Seven fields for eight numbers,
    /// plus ratio for six of them, make 62 rows.
    /// </summary>
    public static TheoryData<string, string> NonFiniteFloats()
    {
        var data = new TheoryData<string, string>();
        foreach (var n in s_badNumbers)
        {
            data.Add("speed", $"speed: {n}");
            data.Add("offset", $"offset: 1 {n} 2");
            data.Add("tint", $"tint: 1 1 {n}");
            data.Add("size", $"size: {n} 1");
            data.Add("points", $"points: [1 2 3, 4 {n} 6]");
            data.Add("turn", $"turn: 0 {n} 0");
            data.Add("area", $"area: 0 0 {n} 1");
            // Doubles hold 1e39 fine; only what overflows them too is refused.
            if (n is not ("1e39" or "-1e39"))
            {
                data.Add("ratio", $"ratio: {n}");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NonFiniteFloats))]
    public void NonFiniteNumber_InAnyFloatField_IsRefused_NamingFileLineAndField(string field, string line)
    {
        var text = $"object \"A\"\n  component Probe\n    {line}\n";

        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        // The bad field is always the third line of the text built above.
        Assert.Equal(("t.scene", 3, field), (e.File, e.Line, e.Field));
        Assert.Contains("finite number", e.Message);
        // Matters for the two entries with 5000 digits, which must be shortened in the message.
        Assert.True(e.Message.Length < 300, "the message quotes a long number in full");
    }

    [Theory]
    [InlineData("float")]
    [InlineData("position")]
    [InlineData("scale")]
    public void NonFiniteNumber_InACallArgumentOrTransform_IsRefused(string where)
    {
        // These values do not pass through a component's own fields: one is an argument of an
        // event call, the others belong to the object's transform.
        var text = where switch
        {
            "float" => "object \"A\" @1\n  component Probe @2\n    onValue:\n      call @2 Probe.Take float -Infinity\n",
            "position" => "object \"A\"\n  position: 0 1e39 0\n",
            _ => "object \"A\"\n  scale: 1 -NaN 1\n",
        };

        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        Assert.Contains("finite number", e.Message);
    }

    [Fact]
    public void FiniteEdgeNumbers_StillLoad()
    {
        // Values close to the limits that must pass: -3.4e38 just fits a float, 1e300 needs the
        // double field, 1e-45 rounds to the smallest float above zero, and .5 has no leading
        // digit.
        var text = "object \"A\"\n  component Probe\n    speed: -3.4e38\n    ratio: 1e300\n    offset: 1e-45 -0 .5\n";

        var p = _t.Scenes.ReadText(text, "T", "t.scene").Roots[0].GetComponent<Probe>()!;

        Assert.Equal(-3.4e38f, p.speed);
        Assert.Equal(1e300, p.ratio);
        Assert.Equal(0.5f, p.offset.Z);
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void OtherLineEndings_ReadLikeLf(string ending)
    {
        const string lf = "# a scene\nobject \"A\" @1\n  tag: \"Pickable\"\n  component Probe @2\n    count: 4\n    peer: @2\n  object \"B\"\n    position: 1 2 3\nobject \"C\"\n";

        // Writing both scenes back to text compares the whole tree, with ids, fields and nesting,
        // in one step.
        var expected = _t.Scenes.Write(_t.Scenes.ReadText(lf, "T", "t.scene").Roots);
        var actual = _t.Scenes.Write(_t.Scenes.ReadText(lf.Replace("\n", ending), "T", "t.scene").Roots);

        Assert.Equal(expected, actual);
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText($"object \"A\"{ending}  component Probe{ending}    count: x{ending}", "T", "t.scene"));
        Assert.Equal(3, e.Line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\n   \n")]
    [InlineData("# nothing but a note\n")]
    [InlineData("\r\r")]
    public void SceneWithoutAnObject_IsRefused_AndTheOldSceneRunsOn(string text)
    {
        Assert.True(SceneManager.LoadScene("Old"));
        // Kept to show that the failed load leaves the very same scene object running, not a
        // reloaded one of the same name.
        var old = _t.Game.Engine.Scene;
        _t.WriteScene("Target", text);

        Assert.False(SceneManager.LoadScene("Target"));

        Assert.Same(old, _t.Game.Engine.Scene);
        var error = Assert.Single(_t.Errors);
        Assert.Contains(Path.Combine("Scenes", "Target.scene"), error);
        Assert.Contains("no object", error);
    }

    [Theory]
    [InlineData("object \"Cat\" @cat\nprefab \"Crate\" @cat\n")]
    [InlineData("prefab \"Crate\" @cat\nprefab \"Crate\" @cat\n")]
    [InlineData("# two placements\nobject \"X\"\nprefab \"Crate\" @cat\n  position: 1 0 0\nprefab \"Crate\" @cat\n")]
    public void PrefabPlacement_ReusingAnId_IsBlamedOnTheSceneLine(string text)
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        var line = text.Split('\n').ToList().FindLastIndex(l => l.StartsWith("prefab", StringComparison.Ordinal)) + 1;
        Assert.Equal(("t.scene", line), (e.File, e.Line));
        Assert.Contains("@cat is used twice", e.Message);
    }

    /// <summary>
    /// The rows lack a value, a colon, or both; the error must name the cut line itself, not the
    /// one after it.
    /// </summary>
    [Theory]
    [InlineData("prefab \"Crate\" @1\n  @body.count\n", 2)]
    [InlineData("prefab \"Crate\" @1\n  @body.count 3\n", 2)]
    [InlineData("object \"A\"\n  component Probe\n    count\n", 3)]
    public void LineCutShort_IsRefusedAtThatLine(string text, int line)
    {
        var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

        Assert.Equal(("t.scene", line), (e.File, e.Line));
    }

    [Theory]
    [InlineData("prefab \"../Scenes/Old\" @1\n")]
    [InlineData("prefab \"../../outside\" @1\n")]
    [InlineData("prefab \"/tmp/pounce-abs\" @1\n")]
    [InlineData("object \"A\"\n  component Probe\n    other: \"../Scenes/Old\"\n")]
    public void PrefabName_LeadingOutOfThePrefabsFolder_IsRefused(string text)
    {
        // Files that such names would reach, were they followed.
        var outside = Path.GetFullPath(Path.Combine(_t.Root, "..", "outside.prefab"));
        // Each refused name has a real file at its target, so the refusal cannot come from a
        // missing file. Two of the files lie outside the test's root, and the finally block
        // removes them even when an assertion fails.
        File.WriteAllText(outside, "object \"Outside\"\n");
        File.WriteAllText(Path.Combine(_t.Root, "Scenes", "Old.prefab"), "object \"Old\"\n");
        File.WriteAllText("/tmp/pounce-abs.prefab", "object \"Abs\"\n");
        try
        {
            var e = Assert.Throws<SceneFormatException>(() => _t.Scenes.ReadText(text, "T", "t.scene"));

            Assert.Contains("outside the content folder", e.Message);
        }
        finally
        {
            File.Delete(outside);
            File.Delete("/tmp/pounce-abs.prefab");
        }
    }

    [Theory]
    [InlineData("../Secret")]
    [InlineData("/tmp/pounce-abs")]
    public void BuildListName_LeadingOutOfTheScenesFolder_IsNotLoaded(string name)
    {
        File.WriteAllText(Path.Combine(_t.Root, "Secret.scene"), "object \"Secret\"\n");
        File.WriteAllText("/tmp/pounce-abs.scene", "object \"Abs\"\n");
        try
        {
            Assert.True(SceneManager.LoadScene("Old"));

            // The name is among those given to the test game and its file exists, so only the path
            // check is left to stop it.
            Assert.False(SceneManager.LoadScene(name));

            Assert.Equal("Old", _t.Game.Engine.Scene.name);
            Assert.Contains("outside the content folder", Assert.Single(_t.Errors));
        }
        finally
        {
            File.Delete("/tmp/pounce-abs.scene");
        }
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("device")]
    public void SceneFile_ThatIsNotASaneFile_IsRefused_AndTheOldSceneRunsOn(string kind)
    {
        Assert.True(SceneManager.LoadScene("Old"));
        var path = Path.Combine(_t.Root, "Scenes", "Target.scene");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // Valid text all the way: only its size is wrong.
                File.WriteAllText(path, "object \"A\"\n" + string.Concat(Enumerable.Repeat("# filler line of a scene that is far too long to be real\n", 80_000)));
                break;
            default:
                Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");
                // The link looks like a scene file by name, but /dev/zero has no end: reading
                // until the end of the file would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        Assert.False(SceneManager.LoadScene("Target"));

        Assert.Equal("Old", _t.Game.Engine.Scene.name);
        Assert.Contains(Path.Combine("Scenes", "Target.scene"), Assert.Single(_t.Errors));
    }

    [SkippableTheory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("device")]
    public void BuildList_ThatCannotBeRead_FailsAsAContentFault(string kind)
    {
        var file = Path.Combine(_t.Root, "other-build.txt");
        // "missing" has no case, so nothing is created and the path leads nowhere.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "device":
                Skip.IfNot(File.Exists("/dev/zero"), "needs /dev/zero");
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
        }

        var e = Assert.Throws<SceneFormatException>(() => BuildList.Load(file));

        // The error carries the bare file name, not the full path it was loaded from.
        Assert.Equal("other-build.txt", e.File);
    }

    [Fact]
    public void BuildList_WithCrLineEndings_HasOneSceneALine()
    {
        var file = Path.Combine(_t.Root, "cr-build.txt");
        // Mixes \r, \r\n and \n in one file. The blank line and the note are dropped and outer
        // spaces trimmed, but the space inside "Game menu" stays.
        File.WriteAllText(file, "# list\rBoot\r\rGame menu\r\n Yard \n");

        Assert.Equal(["Boot", "Game menu", "Yard"], BuildList.Load(file).Scenes);
    }
}
