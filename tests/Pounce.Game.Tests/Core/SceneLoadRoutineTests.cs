using System.Collections;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Game.Core;

namespace Pounce.Game.Tests.Core;

/// <summary>Stands in for the owners of the load routine: records what it is told to show.</summary>
public sealed class LoadOwner : Behaviour
{
    /// <summary>
    /// A plain list, so it can still be read after the scene swap has destroyed the component.
    /// </summary>
    public List<string> Labels { get; } = new();

    public List<float> Fills { get; } = new();

    public Coroutine Begin(IEnumerator routine) => StartCoroutine(routine);

    public void SetLabel(string text) => Labels.Add(text);

    public void SetFill(float fill) => Fills.Add(fill);
}

public sealed class SceneLoadRoutineTests : IDisposable
{
    /// <summary>
    /// The order sets the build indices: `Level` is 0 and `Next` is 1. `Start` relies on this when
    /// it loads by index.
    /// </summary>
    private readonly FixtureFolder _content = FixtureScene.Folder("Level", "Next")
        .Scene("Level", "object \"Level root\"\n")
        .Scene("Next", "object \"Next root\"\n  position: 0 1 0\n");
    private readonly GameTestHost _game;
    private readonly List<string> _errors = new();
    private readonly IDisposable _sink;
    private readonly LoadOwner _owner;

    public SceneLoadRoutineTests()
    {
        _game = new GameTestHost(contentRoot: _content.Root);
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(line);
            }
        });

        var go = new GameObject("Loading panel");
        _owner = go.AddComponent<LoadOwner>();
        // The panel goes into `Level` itself, the scene that the load under test replaces.
        FixtureScene.Load(_game.Engine, "Level", 0, go);
        // Gets the first frame of the scene out of the way, so the tests count frames from their
        // own `Start`.
        _game.Step();
    }

    /// <summary>
    /// Undone in reverse order of creation: the folder goes last, because the host was started on
    /// it.
    /// </summary>
    public void Dispose()
    {
        _sink.Dispose();
        _game.Dispose();
        _content.Dispose();
    }

    private SceneSystem Scenes => _game.Engine.RequireSystem<SceneSystem>();

    private string ActiveName => _game.Engine.Scene.name;

    /// <summary>
    /// The level loader case goes by build index and the others by name. Both lead to `Next`, so
    /// the two overloads are covered by the same tests.
    /// </summary>
    private Coroutine Start(SceneLoadVariant variant) => _owner.Begin(variant == SceneLoadVariant.LevelLoader
        ? SceneLoadRoutine.AsynchronousLoad(1, variant, _owner.SetLabel, _owner.SetFill)
        : SceneLoadRoutine.AsynchronousLoad("Next", variant, _owner.SetLabel, _owner.SetFill));

    /// <summary>
    /// The expected reports are joined with bars. The level loader reports 0% twice, once inside
    /// `Start` and once in the first frame, while the other two reporting variants begin in the
    /// first frame. The empty strings mean that `ControlBackground` calls neither callback.
    /// </summary>
    [Theory]
    [InlineData(SceneLoadVariant.InGamelevle, "0%|100%", "0|1")]
    [InlineData(SceneLoadVariant.InGamelevleGreen, "0%|100%", "0|1")]
    [InlineData(SceneLoadVariant.ControlBackground, "", "")]
    [InlineData(SceneLoadVariant.LevelLoader, "0%|0%|100%", "0|0|1")]
    public void Routine_SwitchesActivationOn_InTheFrameTheLoadHoldsAtNinety(SceneLoadVariant variant, string labels, string fills)
    {
        Start(variant);

        // First frame: the load starts (or, for the level loader, was started) and is built by the frame's end.
        _game.Step();
        Assert.Equal("Level", ActiveName);
        Assert.Equal(1, Scenes.PendingLoads);

        // Second frame: progress reads 0.9 with activation held; the routine allows it and the swap follows.
        _game.Step();
        Assert.Equal("Next", ActiveName);
        Assert.Equal(labels, string.Join("|", _owner.Labels));
        Assert.Equal(fills, string.Join("|", _owner.Fills));
        // An engine object converts to false once it is destroyed, so this shows that the owner
        // went away with the old scene.
        Assert.False(_owner);
    }

    [Theory]
    [InlineData(SceneLoadVariant.InGamelevle, 0)]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 0)]
    [InlineData(SceneLoadVariant.ControlBackground, 0)]
    [InlineData(SceneLoadVariant.LevelLoader, 1)]
    public void Routine_WaitsOneFrameBeforeLoading_ExceptForTheLevelLoader(SceneLoadVariant variant, int loadsAtOnce)
    {
        Start(variant);

        // No step is made, so only a load started inside `StartCoroutine` itself can be counted
        // here.
        Assert.Equal(loadsAtOnce, Scenes.PendingLoads);
    }

    [Fact]
    public void LevelLoader_AtProgressFortyFive_ShowsFiftyPercent_AndAHalfBar()
    {
        // Progress is measured against 0.9, the value at which a held load waits, so 0.45 / 0.9
        // gives one half.
        Scenes.HoldProgressAt = 0.45f;
        Start(SceneLoadVariant.LevelLoader);

        _game.Step(3);

        Assert.Equal("50%", _owner.Labels[^1]);
        Assert.Equal(0.5f, _owner.Fills[^1]);
        Assert.Equal("Level", ActiveName);

        // With the hold released, two frames are enough: progress reaches 0.9, the last label is
        // written and the swap follows.
        Scenes.HoldProgressAt = null;
        _game.Step(2);
        Assert.Equal("100%", _owner.Labels[^1]);
        Assert.Equal("Next", ActiveName);
    }

    [Fact]
    public void RefusedScene_EndsTheRoutine_WithoutALoad()
    {
        // `Nowhere` is not in the build list. The routine must notice that no load came back and
        // finish, not wait for progress that will not come.
        var routine = _owner.Begin(SceneLoadRoutine.AsynchronousLoad("Nowhere", SceneLoadVariant.InGamelevle, _owner.SetLabel, _owner.SetFill));

        _game.Step(3);

        Assert.True(routine.IsDone);
        Assert.Empty(_owner.Labels);
        Assert.Equal(0, Scenes.PendingLoads);
        Assert.Equal("Level", ActiveName);
        Assert.Contains(_errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    /// <summary>A load progress whose percentage, computed as the routine does in single precision, is exactly <paramref name="percent"/>.</summary>
    private static float LoadProgressFor(float percent)
    {
        // Inverts the percentage formula. Rounding can leave the result one float step off, so the
        // loop tries this value and both its neighbours, then moves one step towards the target
        // and tries again.
        var p = percent / 100f * SceneLoadRoutine.ReadyProgress;
        for (var i = 0; i < 64; i++)
        {
            foreach (var candidate in new[] { p, MathF.BitIncrement(p), MathF.BitDecrement(p) })
            {
                // Exact equality is intended: a value slightly off 12.5 would no longer be a tie,
                // and the rounding rule would go untested.
                if (candidate / SceneLoadRoutine.ReadyProgress * 100f == percent)
                {
                    return candidate;
                }
            }

            p = percent > p / SceneLoadRoutine.ReadyProgress * 100f ? MathF.BitIncrement(p) : MathF.BitDecrement(p);
        }

        // Not every percentage can be reached in single precision. Throwing is better than testing
        // with a value that is only close.
        throw new InvalidOperationException($"no single-precision progress gives exactly {percent}%");
    }

    [Theory]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 12.5f, "12%")]
    [InlineData(SceneLoadVariant.LevelLoader, 12.5f, "12%")]
    [InlineData(SceneLoadVariant.InGamelevle, 12.5f, "12.5%")]
    [InlineData(SceneLoadVariant.InGamelevle, 50f, "50%")]
    [InlineData(SceneLoadVariant.InGamelevle, 100f, "100%")]
    [InlineData(SceneLoadVariant.LevelLoader, 50f, "50%")]
    public void Label_RoundsAndFormatsPerOwner(SceneLoadVariant variant, float percent, string expected)
    {
        Assert.Equal(expected, SceneLoadRoutine.Label(variant, LoadProgressFor(percent)));
    }

    /// <summary>
    /// Ties go to the even number: 12.5 gives 12, 13.5 gives 14 and 0.5 gives 0, while 12.6 is no
    /// tie and gives 13. `InGamelevle` does not round to a whole number but writes up to seven
    /// significant digits, and `ControlBackground` has no label at all.
    /// </summary>
    [Theory]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 12.5f, "12%")]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 13.5f, "14%")]
    [InlineData(SceneLoadVariant.LevelLoader, 12.5f, "12%")]
    [InlineData(SceneLoadVariant.LevelLoader, 13.5f, "14%")]
    [InlineData(SceneLoadVariant.LevelLoader, 0.5f, "0%")]
    [InlineData(SceneLoadVariant.LevelLoader, 12.6f, "13%")]
    [InlineData(SceneLoadVariant.InGamelevle, 11.111111f, "11.11111%")]
    [InlineData(SceneLoadVariant.ControlBackground, 50f, null)]
    public void FormatPercent_RoundsHalfToEven_OrWritesGeneralFormat(SceneLoadVariant variant, float percent, string? expected)
    {
        Assert.Equal(expected, SceneLoadRoutine.FormatPercent(variant, percent));
    }

    /// <summary>
    /// Progress 0.1 is 0.1 / 0.9, or 11.11111%. At full progress the variants part: `InGamelevle`
    /// stops at 100%, but the level loader has no cap, so 1 / 0.9 shows as 111%.
    /// </summary>
    [Theory]
    [InlineData(SceneLoadVariant.InGamelevle, 0.1f, "11.11111%")]
    [InlineData(SceneLoadVariant.InGamelevle, 0.9f, "100%")]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 0.9f, "100%")]
    [InlineData(SceneLoadVariant.LevelLoader, 0.9f, "100%")]
    [InlineData(SceneLoadVariant.InGamelevle, 1f, "100%")]
    [InlineData(SceneLoadVariant.LevelLoader, 1f, "111%")]
    [InlineData(SceneLoadVariant.InGamelevle, 0f, "0%")]
    [InlineData(SceneLoadVariant.ControlBackground, 0.45f, null)]
    public void Label_AtLoadProgress(SceneLoadVariant variant, float loadProgress, string? expected)
    {
        Assert.Equal(expected, SceneLoadRoutine.Label(variant, loadProgress));
    }

    /// <summary>
    /// At 0.95 the level loader still activates and `InGamelevle` does not. The latter therefore
    /// depends on the load resting at 0.9 itself; a progress that jumped past it would not switch
    /// scenes.
    /// </summary>
    [Theory]
    [InlineData(SceneLoadVariant.InGamelevle, 0.9f, true)]
    [InlineData(SceneLoadVariant.InGamelevle, 0.95f, false)]
    [InlineData(SceneLoadVariant.ControlBackground, 0.9f, true)]
    [InlineData(SceneLoadVariant.LevelLoader, 0.95f, true)]
    [InlineData(SceneLoadVariant.LevelLoader, 0.89f, false)]
    [InlineData(SceneLoadVariant.InGamelevleGreen, 0.89f, false)]
    public void ShouldActivate_ComparesAsEachOwnerDoes(SceneLoadVariant variant, float loadProgress, bool expected)
    {
        Assert.Equal(expected, SceneLoadRoutine.ShouldActivate(variant, loadProgress));
    }
}
