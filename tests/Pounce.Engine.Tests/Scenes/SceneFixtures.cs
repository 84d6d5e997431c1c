using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;

namespace Pounce.Engine.Tests.Scenes;

public enum ProbeMode
{
    Idle,
    Run,
}

/// <summary>Plain settings written as a nested block.</summary>
[Serializable]
public sealed class ProbeSettings
{
    public float reach = 2f;
    public int tries;
    public GameObject? marker;
    public List<int> steps = new();
}

[Serializable]
public struct ProbeRange
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind scene files can set, and a log of its hooks.</summary>
public sealed class Probe : Behaviour
{
    public static readonly List<string> Events = new();

    public int count;
    public long big;
    public float speed;
    public double ratio;
    public bool flag;
    public string label = "";
    public ProbeMode mode;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.white;
    public Rect area;
    public List<int> numbers = new();
    public string[] words = [];
    public List<Vector3> points = new();
    public GameObject? other;
    public Probe? peer;
    public Transform? anchor;
    public List<GameObject> targets = new();
    public Texture2D? picture;
    public UiEvent onPress = new();
    public UiEvent<float> onValue = new();
    public ProbeSettings settings = new();
    public List<ProbeSettings> stages = new();
    public ProbeRange range;

    [SerializeField]
    private int _secret;

    [NonSerializedField]
    public int skipped;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }

    public int Presses { get; private set; }

    public int LastArgument { get; private set; }

    public float LastValue { get; private set; }

    public void Press() => Presses++;

    public void PressWith(int n)
    {
        Presses++;
        LastArgument = n;
    }

    public void Take(float v) => LastValue = v;

    protected override void Awake() => Events.Add($"{name}.Awake");
    protected override void OnEnable() => Events.Add($"{name}.OnEnable");
    protected override void Start() => Events.Add($"{name}.Start");
    protected override void Update() => Events.Add($"{name}.Update");
    protected override void LateUpdate() => Events.Add($"{name}.LateUpdate");
    protected override void OnDisable() => Events.Add($"{name}.OnDisable");
    protected override void OnDestroy() => Events.Add($"{name}.OnDestroy");
}

/// <summary>Two components that share a simple name, to show how files tell them apart.</summary>
public static class Clash
{
    public sealed class Twin : Component
    {
        public int value;
    }
}

public static class OtherClash
{
    public sealed class Twin : Component
    {
        public int value;
    }
}

/// <summary>
/// A content folder in a temp directory: the fixture scenes and prefabs, a build list, and the test
/// assembly's components registered with the game's scene system. Dispose removes it.
/// </summary>
public sealed class SceneTestGame : IDisposable
{
    public const string CheckerPath = "Fixtures/Checker";

    private static readonly Func<string, Type, object?> s_checker = static (path, type) =>
        path == CheckerPath && type == typeof(Texture2D) ? new Texture2D(2, 2) { name = "Checker" } : null;

    /// <summary>Gives an engine the fixture scenes' own asset (the checker picture).</summary>
    public static void AddFixtureAssets(GameEngine engine) => engine.Assets.AddProvider(s_checker);

    public SceneTestGame(params string[] buildList)
    {
        Content = FixtureScene.CopyOf(Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures")).BuildList(buildList);
        Game = new EngineTestHost(contentRoot: Root);
        AddFixtureAssets(Game.Engine);
        Scenes = Game.Engine.RequireSystem<Pounce.Engine.Scenes.SceneSystem>();
        Scenes.Types.AddAssembly(typeof(Probe).Assembly);
        Probe.Events.Clear();
        Errors = new List<string>();
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(line);
            }
        });
    }

    private readonly IDisposable _sink;

    public FixtureFolder Content { get; }

    public string Root => Content.Root;

    public EngineTestHost Game { get; }

    public Pounce.Engine.Scenes.SceneSystem Scenes { get; }

    public List<string> Errors { get; }

    public void WriteScene(string name, string text) => Content.Scene(name, text);

    public void WritePrefab(string name, string text) => Content.Prefab(name, text);

    public void Dispose()
    {
        _sink.Dispose();
        Game.Dispose();
        Content.Dispose();
    }
}

/// <summary>A component whose creation fails, as a faulty game component's constructor might.</summary>
public sealed class ThrowsOnCreate : Component
{
    public ThrowsOnCreate() => throw new InvalidOperationException("constructor fault");
}

/// <summary>Holds a library object in a public field, as a physics component might hold its body.</summary>
public sealed class HoldsLibraryObject : Component
{
    public System.Text.StringBuilder handle = new();
    public Random random = new(1);
    public int value;
}
