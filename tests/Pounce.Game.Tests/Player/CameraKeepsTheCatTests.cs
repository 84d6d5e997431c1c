/*
 * Drives the cat through injected key states in real levels and measures the camera against it
 * after the frames have run. Each test loads a level, calls WithoutEnemies once the level's
 * objects exist, and finds the cat and the main camera by name. The edge walk calls Steer before
 * every step and collects each bad frame, while the other two hold a single key, let the camera
 * react and measure once. Keys stay down until they are set to false, so every press needs its
 * release.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Game.Level;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// A bot walks the cat round the edge of each shipped level (into every corner, along every fence and wall,
/// zooming in and out on the way) with the keyboard, and the level camera must show part of the cat in
/// every frame.
/// </summary>
public sealed class CameraKeepsTheCatTests
{
    public static TheoryData<string> Levels => new() { "Yard", "Park", "Meadow", "Dockside" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void WalkingTheEdgeOfTheLevel_TheCatIsOnScreenInEveryFrame(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        WithoutEnemies();
        var cat = ContentGame.Find("Cat");
        var camera = ContentGame.Find("Main Camera").GetComponent<Camera>()!;
        var view = new CatInView(cat, camera);
        var keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        game.Step(10);

        var unseen = new List<string>();
        var frame = 0;
        // Far beyond every edge: the cat walks into the boundary and along it into each corner.
        var goals = new[] { new Vector2(60, 0), new Vector2(60, 60), new Vector2(0, 60), new Vector2(-60, 60), new Vector2(-60, 0), new Vector2(-60, -60), new Vector2(0, -60), new Vector2(60, -60), new Vector2(60, 0) };
        // Nine legs of 300 frames each; the first and last goals are the same, which closes the
        // lap round all four corners.
        foreach (var goal in goals)
        {
            keys.SetKey((int)KeyCode.S, false);
            for (var i = 0; i < 5 * 60; i++, frame++)
            {
                // Steer writes W on every call, so the backing-away step below has to come after
                // it, or W would be held down together with S.
                Steer(keys, cat.transform, goal);
                // Part of each leg zoomed right in, part right out.
                keys.SetKey((int)KeyCode.K, i is >= 60 and < 130);
                keys.SetKey((int)KeyCode.J, i is >= 200 and < 230);
                keys.SetKey((int)KeyCode.LeftShift, i is >= 130 and < 200);
                if (i >= 240)
                {
                    // Backing away from the edge it walked into, as a player stepping back from a bite does.
                    keys.SetKey((int)KeyCode.W, false);
                    keys.SetKey((int)KeyCode.S, i < 290);
                }

                game.Step();
                cat.GetComponent<PlayerHealth>()!.CurrentHealth = 100;
                // The checks form one chain, so a frame adds at most one line, and LastReason is
                // read straight after the Seen call that it explains.
                if (!view.Seen())
                {
                    unseen.Add($"frame {frame} towards {goal}: cat at {cat.transform.position:F2}, camera at {camera.transform.position:F2}: {view.LastReason}");
                }
                else if (view.BodyOffCentre() is { } off)
                {
                    unseen.Add($"frame {frame} towards {goal}: cat at {cat.transform.position:F2}, camera at {camera.transform.position:F2}: the cat's body is at {off} of the view, at its edge");
                }
                else if (view.NearestPart() < 0.35f)
                {
                    unseen.Add($"frame {frame} towards {goal}: cat at {cat.transform.position:F2}, camera at {camera.transform.position:F2}: the camera is {view.NearestPart():F2} from the cat, which fills the view");
                }
            }
        }

        // The walk runs to its end before failing, and the message keeps only the first 12 and
        // last 4 frames so that a long run of failures stays readable.
        Assert.True(unseen.Count == 0, $"{unseen.Count} frames without the cat on screen:\n" + string.Join("\n", unseen.Take(12)) + "\n...\n" + string.Join("\n", unseen.TakeLast(4)));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ZoomingRightIn_KeepsTheCameraClearOfTheCatsHead(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        WithoutEnemies();
        var cat = ContentGame.Find("Cat");
        var camera = ContentGame.Find("Main Camera").GetComponent<Camera>()!;
        var keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        keys.SetKey((int)KeyCode.K, true);
        game.RunSeconds(1.5f);
        keys.SetKey((int)KeyCode.K, false);

        var eye = camera.transform.position;
        var parts = cat.GetComponentsInChildren<Renderer>().Where(r => r.enabled).ToArray();
        // Distance is taken to each part's bounding box, and an eye inside a box counts as 0. Min
        // throws on an empty array, so a cat with no enabled renderer fails here too.
        var nearest = parts.Min(r => Vector3.Distance(r.bounds.ClosestPoint(eye), eye));
        Assert.True(nearest >= 0.6f, $"the camera at {eye} is {nearest:F2} from the cat's nearest part");
        Assert.True(new CatInView(cat, camera).Seen());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AfterAQuarterTurnWithTheKeys_TheCameraIsBehindTheCatAgainWithinHalfASecond(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        WithoutEnemies();
        var cat = ContentGame.Find("Cat").transform;
        var camera = ContentGame.Find("Main Camera").transform;
        var keys = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        game.RunSeconds(1f);
        var before = cat.eulerAngles.Y;
        keys.SetKey((int)KeyCode.D, true);
        // DeltaAngle wraps round the circle: from a heading of 350 to one of 80 it gives 90, not
        // 270. The turn must get there within 120 frames.
        Assert.True(game.StepUntil(() => MathF.Abs(MathUtil.DeltaAngle(before, cat.eulerAngles.Y)) >= 90f, 120), "the key did not turn the cat");
        keys.SetKey((int)KeyCode.D, false);
        game.RunSeconds(0.5f);

        var gap = MathF.Abs(MathUtil.DeltaAngle(camera.eulerAngles.Y, cat.eulerAngles.Y));
        Assert.True(gap < 5f, $"half a second after the turn the camera still looks {gap:F1} degrees off the cat's heading");
    }

    /// <summary>The level without its enemies, so nothing ends the walk.</summary>
    internal static void WithoutEnemies()
    {
        // Only objects found at this moment are switched off, so call this after the level is
        // loaded. All three sweeps run between frames, which gives nothing a chance to act halfway
        // through.
        foreach (var r in EngineObject.FindObjectsOfType<EnemyReinforcements>())
        {
            r.gameObject.SetActive(false);
        }

        foreach (var s in EngineObject.FindObjectsOfType<Level1>())
        {
            s.gameObject.SetActive(false);
        }

        foreach (var e in EngineObject.FindObjectsOfType<EnemyAgent>())
        {
            e.gameObject.SetActive(false);
        }
    }

    /// <summary>Turns the cat towards <paramref name="goal"/> (x, z) and walks when it faces it.</summary>
    internal static void Steer(InputState keys, Transform cat, Vector2 goal)
    {
        var to = new Vector3(goal.X, 0f, goal.Y) - cat.position;
        to.Y = 0f;
        var forward = cat.forward;
        forward.Y = 0f;
        // Releasing the keys first means that the early return below leaves the cat standing, and
        // that last frame's turn does not carry on. S and the zoom keys are left to the caller.
        keys.SetKey((int)KeyCode.A, false);
        keys.SetKey((int)KeyCode.D, false);
        keys.SetKey((int)KeyCode.W, false);
        // Within 0.1 of the goal, or with the cat facing straight up or down, there is no usable
        // direction, and normalizing a zero vector would give NaN.
        if (to.LengthSquared() < 0.01f || forward.LengthSquared() < 1e-6f)
        {
            return;
        }

        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        // The sign of the cross product's Y tells the side. Facing (0, 0, −1) with the goal
        // towards (−1, 0, 0) it is +1, so A is pressed. With the goal exactly behind it is 0, and
        // D is pressed, so the cat still turns.
        var left = Vector3.Cross(forward, to).Y;
        var facing = Vector3.Dot(forward, to);
        // A dot product of 0.99 is about 8 degrees off and 0.7 about 45, so between the two the
        // cat turns and walks at once.
        if (facing < 0.99f)
        {
            keys.SetKey((int)(left > 0f ? KeyCode.A : KeyCode.D), true);
        }

        keys.SetKey((int)KeyCode.W, facing > 0.7f);
    }
}
