/*
 * Renders the shipped character screen in a window and checks both its objects and its pixels.
 * Each test hands Show an act that puts the screen into one view and an inspect callback that
 * asserts on the running scene and stores screen positions in the test's locals. Show returns the
 * saved picture, and only then are pixels sampled at those positions, so the camera, window size
 * and picture must agree. Pixel checks use loose colour thresholds and counts instead of comparing
 * with a stored image.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Characters;

namespace Pounce.Window.Tests;

/// <summary>
/// The character screen in a real window: the open 3D carousel, the flat carousel of pictures and the swipe
/// strip of cards, each as a player would see it. Set POUNCE_DOCS to the repository's docs folder to keep the
/// screenshots there (the README shows them).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CharacterWindowTests(DisplayFixture display) : IDisposable
{
    /// <summary>
    /// The centre card, 3, between its two neighbours; the order matters because the test reads the
    /// centre as entry 1 of what it collects.
    /// </summary>
    private static readonly int[] s_laterCards = [2, 3, 4];

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, deleted again by
    /// Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pounce-characters-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs <see cref="Act"/> once, on the first frame after the screen has started.</summary>
    private sealed class Director : Behaviour
    {
        public Action? Act;

        protected override void Update()
        {
            var act = Act;
            // Cleared before the call, so an act that throws or leads back here is not run a
            // second time.
            Act = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Looks up by object name in the live scene. A missing object throws here, while a missing
    /// component comes back as null and fails at the caller's first use.
    /// </summary>
    private static T Find<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>Shows the shipped "weaponPannel" with <paramref name="act"/> run on its first frame, and saves the last frame.</summary>
    private PngImage Show(string file, Action act, Action<GameEngine> inspect)
    {
        var shot = Path.Combine(_dir, file);
        var png = WindowRun.RenderInProcess(shot, engine =>
        {
            var scenes = engine.RequireSystem<SceneSystem>();
            var scene = scenes.Read("weaponPannel", scenes.BuildList.IndexOf("weaponPannel"));
            var director = new GameObject("Director");
            // The act has to wait for a running frame because it finds objects by name, and the
            // scene is not live until this callback has returned it. Of the 45 frames, those after
            // the first let the view settle before the picture is taken.
            director.AddComponent<Director>().Act = act;
            scene.Add(director);
            return scene;
        }, frames: 45, width: 1280, height: 720, inspect: inspect);
        // Must come before the test ends, since Dispose deletes the folder holding the shot.
        DocsFolder.Keep(shot, file);

        return png;
    }

    /// <summary>Pixels near a point that are neither the grass (green over red) nor the sky (blue over red).</summary>
    private static int FurPixels(PngImage png, (int X, int Y) at, int half)
    {
        // Scans a square of side 2 × half, clipped to the picture, so a point far outside gives 0
        // rather than an index error. For example (90, 140, 60) is grass and (120, 160, 210) is
        // sky, while a grey (120, 120, 120) counts.
        var n = 0;
        for (var y = Math.Max(0, at.Y - half); y < Math.Min(png.Height, at.Y + half); y++)
        {
            for (var x = Math.Max(0, at.X - half); x < Math.Min(png.Width, at.X + half); x++)
            {
                var p = png[x, y];
                var grass = p.G > p.R + 20;
                var sky = p.B > p.R + 30;
                if (!grass && !sky)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Projects a world point through the main camera to a picture pixel. Screen y runs upwards and
    /// picture rows run downwards, hence the flip: at height 720, y = 0 becomes row 719.
    /// </summary>
    private static (int X, int Y) OnScreen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return ((int)s.X, Screen.height - 1 - (int)s.Y);
    }

    [SkippableFact]
    public void Carousel_Open_ShowsTheCentreCatForward_WithItsNeighboursOnBothSides()
    {
        display.RequireDisplay();
        var points = new List<(int X, int Y)>();
        var png = Show("characters-carousel.png", () =>
        {
            // Open on the third cat, as if it had been chosen last time.
            var toggle = Find<ExampleOpenSelector>("Shop");
            toggle.m_SelectionController!.savedIndex = 2;
            toggle.ToggleView();
        }, engine =>
        {
            var carousel = Find<CharacterSelectionController>("Carousel");
            Assert.Equal(2, carousel.GetSelectedObjectIndex());
            Assert.Equal("Smoke", Find<Text>("CatName").text);
            Assert.Equal("300", Find<Text>("Price").text);
            for (var i = 1; i <= 3; i++)
            {
                // Aims 0.6 units above each cat's position, to sample its body and not the ground
                // at its origin.
                points.Add(OnScreen(carousel.m_Characters[i].transform.position + new Vector3(0, 0.6f, 0)));
            }
        });

        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(points[0].X < points[1].X && points[1].X < points[2].X, "the row does not run left to right");
        foreach (var p in points)
        {
            // A half of 12 covers 24 × 24 = 576 pixels, so a little over a quarter must be cat.
            Assert.True(FurPixels(png, p, 12) > 150, $"no cat drawn at {p}");
        }
    }

    /// <summary>
    /// Sums the channels: (60, 60, 60) gives 180 and is dark, (70, 70, 70) gives 210 and is not.
    /// </summary>
    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 200;

    [SkippableFact]
    public void Pictures_ShowTheCentreCardNearerAndLarger_AndItsName()
    {
        display.RequireDisplay();
        var edges = new List<(int Left, int Right, int Y)>();
        var png = Show("characters-pictures.png", () =>
        {
            Find<CharacterScreens>("Screens").ShowView(1);
            var flat = Find<CharacterSelectionController2D>("FlatCarousel");
            flat.savedIndex = 3;
            flat.PlaceCharacters();
        }, _ =>
        {
            Assert.Equal("Patches", Find<Text>("FlatName").text);
            var flat = Find<CharacterSelectionController2D>("FlatCarousel");
            foreach (var i in s_laterCards)
            {
                var card = flat.m_Characters[i].transform;
                // Half the card's width in world units, stepped to either side of its centre to
                // find where its edges project.
                var half = card.GetComponent<CardQuad>()!.size.X / 2f;
                var left = OnScreen(card.position - new Vector3(half, 0, 0));
                var right = OnScreen(card.position + new Vector3(half, 0, 0));
                edges.Add((left.X, right.X, left.Y));
            }
        });

        // Each picture's dark border is drawn where its edges project, on the plain backdrop.
        foreach (var (left, right, y) in edges)
        {
            // Samples a few pixels inside each edge, then 6 outside, which leaves room for
            // rounding in the projection.
            Assert.True(Dark(png[left + 3, y]) && Dark(png[right - 4, y]), $"no border at {left}..{right}, row {y}");
            Assert.False(Dark(png[left - 6, y]) || Dark(png[right + 6, y]), $"something beside the picture at {left}..{right}");
        }

        var widths = edges.Select(e => e.Right - e.Left).ToArray();
        // Perspective makes the nearer card wider: a centre of 200 pixels passes against
        // neighbours of 140, as 200 > 196.
        Assert.True(widths[1] > widths[0] * 1.4f && widths[1] > widths[2] * 1.4f, $"the centre picture is not nearer: {string.Join(", ", widths)}");
        // The middle of a 1280-wide window is 640, with 10 pixels allowed either way.
        Assert.InRange((edges[1].Left + edges[1].Right) / 2, 630, 650);
    }

    [SkippableFact]
    public void Cards_ShowTheCentreCardTwiceAsLargeInColour_AndCatsStillToBuyAsSilhouettes()
    {
        display.RequireDisplay();
        Rect centre = default, locked = default;
        var png = Show("characters-cards.png", () =>
        {
            // Marks Pepper as owned before the view is shown; card 2 gets no such entry and serves
            // as the locked example.
            Prefs.SetInt("Pepper_unlock", 1);
            Find<CharacterScreens>("Screens").ShowView(2);
            var strip = Find<CharacterSelector_2D_Crossy>("Strip");
            // Scrolls the strip so that card 1 becomes the current one, which the inspection
            // confirms.
            strip.m_ScrollPanel!.anchoredPosition = new Vector2(-320, 0);
        }, _ =>
        {
            var strip = Find<CharacterSelector_2D_Crossy>("Strip");
            Assert.Equal(1, strip.GetCurrentCharacter());
            Assert.Equal("Pepper", Find<Text>("CardName").text);
            Assert.Equal("Yours", Find<Text>("CardStatus").text);
            centre = strip.m_Characters[1].GetComponent<RectTransform>()!.screenRect;
            locked = strip.m_Characters[2].GetComponent<RectTransform>()!.screenRect;
        });

        Assert.Equal(2f, centre.width / locked.width, 0.01f);
        // Counts matching pixels in a rectangle whose y is used directly as a picture row, without
        // the flip OnScreen needs.
        int Count(Rect r, Func<(byte R, byte G, byte B, byte A), bool> test)
        {
            var n = 0;
            for (var y = (int)r.y; y < (int)r.yMax; y++)
            {
                for (var x = (int)r.x; x < (int)r.xMax; x++)
                {
                    n += test(png[x, y]) ? 1 : 0;
                }
            }

            return n;
        }

        static bool Black((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B < 30;
        static bool Cream((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 190 && p.B > 150;
        // Both shares are measured against the locked card's area. The centre card is twice as
        // wide and high, so 20% of this area is only about 5% of its own.
        var area = locked.width * locked.height;
        Assert.True(Count(locked, Black) > area * 0.25f, "the locked card is not a silhouette");
        Assert.Equal(0, Count(locked, Cream));
        Assert.True(Count(centre, Cream) > area * 0.2f, "the owned centre card is not in its colours");
    }
}
