/*
 * Checks that a running scene survives being dumped to a file and read back, by changing the live
 * objects, dumping them, and comparing both the written text and the values of the scene read from
 * it.
 */
using Pounce.Engine.Core;

namespace Pounce.Engine.Tests.Scenes;

public sealed class DumpTests : IDisposable
{
    private readonly SceneTestGame _t = new("Full");

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Dump_ReadsBackAsTheSameScene_IncludingRuntimeChanges()
    {
        Assert.True(Pounce.Engine.Scenes.SceneManager.LoadScene("Full"));
        _t.Game.Step(3);
        var hub = GameObject.Find("Hub")!;
        var probe = hub.GetComponent<Probe>()!;
        probe.count = -3;
        probe.label = "line\nbreak";
        probe.numbers.Add(10);
        // The values are compared exactly later, so the text form must round-trip floats, even one
        // as small as 1e-7.
        hub.transform.localPosition = new System.Numerics.Vector3(0.1f, 1e-7f, -2.5f);
        var file = Path.Combine(_t.Root, "dump.scene");

        _t.Scenes.DumpActive(file);
        var text = File.ReadAllText(file);
        var reread = _t.Scenes.ReadText(text, "Dump", "dump.scene");

        // Writing the re-read scene gives the same text, so every object, value and reference survived.
        Assert.Equal(_t.Scenes.Write(_t.Game.Engine.Scene.Roots), _t.Scenes.Write(reread.Roots));
        var p = reread.Roots[0].GetComponent<Probe>()!;
        Assert.Equal((-3, "line\nbreak", 7), (p.count, p.label, p.Secret));
        Assert.Equal([1, 2, 3, 10], p.numbers);
        // The reference must lead to the reread scene's own leaf, not to the live scene's.
        Assert.Same(reread.Roots[0].transform.GetChild(0).gameObject.GetComponent<Probe>(), p.peer);
        Assert.Equal(2, p.onPress.PersistentCalls.Count);
        Assert.NotNull(p.picture);
        Assert.Equal(new System.Numerics.Vector3(0.1f, 1e-7f, -2.5f), reread.Roots[0].transform.localPosition);
    }
}
