/*
 * Checks how ControlHouse turns opening amounts from 0 to 1 into poses of the windows and garage
 * door, and how HouseFixtureDriver changes those amounts when the cat approaches or a window is
 * struck. A test or the driver writes an amount, a step lets the control pose the pivot, and the
 * pivot's rotation or the amount is read back. Fixtures are normally found by a scan once the
 * house is loaded and stepped, unless the scene has cleared the scan flag. Logged errors are
 * collected throughout each test.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Game.Player;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

public sealed class HouseFixtureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the game and the error list start
    /// fresh every time.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly List<string> _errors = new();
    private readonly IDisposable _sink;

    public HouseFixtureTests() =>
        _sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                _errors.Add(line);
            }
        });

    public void Dispose()
    {
        // The sink goes first, so errors logged while the game is torn down are not collected.
        _sink.Dispose();
        _game.Dispose();
    }

    /// <summary>The house model with its fixture clips and the posing component, as the prefab builds it.</summary>
    private static GameObject House(out ControlHouse control)
    {
        // Returned unloaded, so a test can still add a driver or choose the load order.
        var house = new GameObject("House");
        house.AddComponent<ProceduralModel>().model = "house";
        house.AddComponent<HouseRig>();
        control = house.AddComponent<ControlHouse>();
        return house;
    }

    private static Quaternion PoseOf(GameObject house, string pivot) => house.transform.Find(pivot)!.localRotation;

    private static Quaternion ClipRotationAt(GameObject fixture, string clip, float normalised)
    {
        // The share becomes seconds: 0.5 of a 2-second clip is evaluated at 1 second. Taking the
        // expected pose from the clip itself keeps the test valid when a clip's angles change.
        var c = fixture.GetComponent<AnimationPlayer>()!.GetClip(clip)!;
        return c.curves.First(k => k.property == AnimatedProperty.EulerAngles).EvaluateRotation(normalised * c.Length);
    }

    /// <summary>
    /// Four pivots at three amounts give twelve cases: shut, halfway and fully open for each.
    /// </summary>
    public static TheoryData<string, string, float> Openings()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var (pivot, clip) in new[]
                 {
                     ("Bedroom2Window", ControlHouse.Bedroom2WindowClip), ("Bedroom3Window", ControlHouse.Bedroom3WindowClip),
                     ("Bathroom1Window", ControlHouse.Bathroom1WindowClip), ("GarageDoor", ControlHouse.GarageDoorClip),
                 })
        {
            foreach (var amount in new[] { 0f, 0.5f, 1f })
            {
                data.Add(pivot, clip, amount);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_PosesTheClipAtThatShareOfItsLength(string pivot, string clip, float amount)
    {
        var house = House(out var control);
        _game.Load(house);
        _game.Step();
        var fixture = house.transform.Find(pivot)!.gameObject;
        // The first step must already have filled these references. The garage door is the default
        // arm here and in the switch below, so a pivot added to Openings needs an arm in both.
        Assert.Same(fixture, pivot switch
        {
            "Bedroom2Window" => control.Bedroom2WindowObj,
            "Bedroom3Window" => control.Bedroom3WindowObj,
            "Bathroom1Window" => control.Bathroom1WindowObj,
            _ => control.GarageDoorObj,
        });

        switch (pivot)
        {
            case "Bedroom2Window": control.Bedroom2Window = amount; break;
            case "Bedroom3Window": control.Bedroom3Window = amount; break;
            case "Bathroom1Window": control.Bathroom1Window = amount; break;
            default: control.GarageDoor = amount; break;
        }

        _game.Step();
        var expected = ClipRotationAt(fixture, clip, amount);
        // Compared by angle and not by component, because a quaternion and its negative are the
        // same rotation.
        Assert.True(MathUtil.Angle(expected, PoseOf(house, pivot)) < 0.01f, $"{pivot} at {amount}: {MathUtil.ToEuler(PoseOf(house, pivot))}");
        Assert.Empty(_errors);
    }

    [Fact]
    public void Opening_FirstMiddleLast_AreDistinct_AndTheDoorRisesAboveItsHinge()
    {
        var house = House(out var control);
        _game.Load(house);
        _game.Step();
        // The panel hangs under the hinge pivot, so its world position shows the effect of the
        // pivot's rotation.
        var panel = house.transform.Find("GarageDoor/GarageDoorPanel")!;
        var hinge = house.transform.Find("GarageDoor")!;
        var shut = panel.position;
        control.GarageDoor = 0.5f;
        _game.Step();
        var half = panel.position;
        control.GarageDoor = 1f;
        _game.Step();
        var open = panel.position;
        Assert.True(shut.Y < half.Y && half.Y < open.Y, $"{shut} {half} {open}");
        // Fully open, the panel must end within 0.2 of the hinge's height, so it neither hangs low
        // nor swings far past level.
        Assert.InRange(open.Y, hinge.position.Y - 0.2f, hinge.position.Y + 0.2f);
    }

    [Fact]
    public void Change_ShowsInTheSameFrame_EvenWhenSetByAnEarlierComponent()
    {
        var house = House(out var control);
        var setter = new GameObject("Setter").AddComponent<SetOpeningThenRead>();
        setter.house = control;
        // The setter is loaded ahead of the house so that its Update runs first and the house can
        // apply the new amount in the same frame.
        _game.Load(setter.gameObject, house);
        _game.Step();
        setter.next = 1f;
        _game.Step();
        // 70 degrees about X is the bedroom window's fully open pose; a pose applied one frame
        // late would still read as shut.
        Assert.True(MathUtil.Angle(MathUtil.Euler(70f, 0f, 0f), setter.seenInLateUpdate) < 0.01f);
    }

    [Fact]
    public void NoFixtures_ScansOnce_ThenDoesNothing()
    {
        var control = new GameObject("Control").AddComponent<ControlHouse>();
        var other = new GameObject("Other").AddComponent<AnimationPlayer>();
        other.AddClip(new AnimationClip("Spin", 1f, WrapMode.Loop).AddEulerCurve("", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))));
        other.clip = other.GetClip("Spin");
        // With automatic play off, only the scan can have started Spin, and its looping clip keeps
        // it playing through the three steps.
        other.playAutomatically = false;
        _game.Load(control.gameObject, other.gameObject);
        _game.Step(3);
        Assert.False(control.Bedroom2WindowScan || control.Bedroom3WindowScan || control.Bathroom1WindowScan || control.GarageDoorScan);
        Assert.Null(control.GarageDoorObj);
        // Every player the scan visited had its default clip started.
        Assert.True(other.IsPlaying("Spin"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ClearedScanFlag_UsesTheObjectTheSceneSet()
    {
        var house = House(out var control);
        _game.Load(house);
        // Flag and object are set after Load but before the first step, so the control never scans
        // for the garage door and must use the given reference.
        control.GarageDoorScan = false;
        control.GarageDoorObj = house.transform.Find("GarageDoor")!.gameObject;
        control.GarageDoor = 1f;
        _game.Step();
        Assert.True(MathUtil.Angle(Quaternion.Identity, PoseOf(house, "GarageDoor")) > 80f);
    }

    [Fact]
    public void Driver_RaisesTheGarageWhileTheCatStandsInFront_LowersItWhenItLeaves()
    {
        var house = House(out var control);
        var driver = house.AddComponent<HouseFixtureDriver>();
        var cat = GameFixture.Make("Cat", typeof(PlayerHealth));
        cat.transform.position = new Vector3(-20f, 0f, 0f);
        _game.Load(house, cat);
        _game.RunSeconds(1f);
        Assert.Equal(0f, control.GarageDoor);

        // The approach point is local to the house, so it is converted to world space before the
        // cat is placed there.
        cat.transform.position = house.transform.TransformPoint(driver.garageApproach);
        _game.RunSeconds(0.8f);
        // The door moves gradually. At a steady speed, these checks need roughly 0.56 to 0.87 of
        // the full travel per second: at most 0.7 after 0.8 seconds, yet fully open after 1.8.
        Assert.InRange(control.GarageDoor, 0.3f, 0.7f);
        _game.RunSeconds(1f);
        Assert.Equal(1f, control.GarageDoor);
        Assert.True(driver.CatAtGarage);

        cat.transform.position = new Vector3(-20f, 0f, 0f);
        _game.RunSeconds(2f);
        Assert.Equal(0f, control.GarageDoor);
    }

    [Fact]
    public void Driver_StruckWindowSwingsOpen_StaysAWhile_ThenShuts_AndFreezesWhileTheGameIsStopped()
    {
        var house = House(out var control);
        var driver = house.AddComponent<HouseFixtureDriver>();
        _game.Load(house);
        _game.Step();
        driver.Strike((int)HouseFixtureDriver.Window.Bathroom1);
        // Half a second is enough to open the struck window fully, while the other two stay shut.
        _game.RunSeconds(0.5f);
        Assert.Equal((0f, 0f, 1f), (control.Bedroom2Window, control.Bedroom3Window, control.Bathroom1Window));

        Time.timeScale = 0f;
        // Ten stopped seconds far exceed the four that later suffice for shutting, so a wait that
        // ignored the time scale would show here.
        _game.RunSeconds(10f);
        Assert.Equal(1f, control.Bathroom1Window);
        Time.timeScale = 1f;
        _game.RunSeconds(4f);
        Assert.Equal(0f, control.Bathroom1Window);
    }

    /// <summary>Sets the garage door in its Update (before the house's) and reads the pose after the frame's updates.</summary>
    private sealed class SetOpeningThenRead : Behaviour
    {
        public ControlHouse? house;
        public float next;
        public Quaternion seenInLateUpdate;

        /// <summary>
        /// Writes the bedroom window's amount every frame, so house must be assigned before the
        /// first step. Until next is changed it writes 0, which keeps the window shut.
        /// </summary>
        protected override void Update() => house!.Bedroom2Window = next;

        protected override void LateUpdate() => seenInLateUpdate = house!.transform.Find("Bedroom2Window")!.localRotation;
    }
}
