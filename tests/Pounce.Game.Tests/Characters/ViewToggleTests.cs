/*
 * Checks the toggle that opens and closes the carousel screen and the display model that wears the
 * selected character's look. Load builds a carousel of four characters, a display of the same
 * two-part shape, a button and a caption, wires them to the toggle and runs one frame. The
 * carousel and the display both start from the stored "SelectedIndex", so a test that needs
 * another index writes it before Load. DisplayLook then turns the display's meshes and materials
 * into one string to compare.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>The view toggle: closed at start with its caption, the display model dressed from the store, turning while closed.</summary>
public sealed class ViewToggleTests : IDisposable
{
    private readonly GameFixture _game = new();
    private ExampleOpenSelector _toggle = null!;
    private CharacterSelectionController _carousel = null!;
    private GameObject _screen = null!;
    private GameObject _display = null!;
    private GameObject _select = null!;
    private Text _caption = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>A character of two parts, each with its own material, so dressing can be told apart.</summary>
    private static GameObject Character(string name)
    {
        var go = new GameObject(name);
        foreach (var part in new[] { "Body", "Head" })
        {
            var child = new GameObject(part);
            child.transform.SetParent(go.transform);
            var r = child.AddComponent<MeshRenderer>();
            // Mesh and material both carry the character and the part in their names, so a part
            // dressed from the wrong source, or only half dressed, shows in DisplayLook.
            r.mesh = new Mesh(name + " " + part);
            r.sharedMaterial = new Material(name: name + " " + part);
        }

        return go;
    }

    private void Load()
    {
        _screen = new GameObject("Carousel screen");
        var carouselObject = new GameObject("Carousel");
        carouselObject.transform.SetParent(_screen.transform);
        _carousel = carouselObject.AddComponent<CharacterSelectionController>();
        _carousel.m_Characters = Enumerable.Range(0, 4).Select(i => Character("Cat " + i)).ToArray();
        foreach (var c in _carousel.m_Characters)
        {
            c.transform.SetParent(carouselObject.transform);
        }

        _display = Character("Display");
        _select = new GameObject("Select");
        _caption = new GameObject("Caption").AddComponent<Text>();
        _toggle = new GameObject("Toggle").AddComponent<ExampleOpenSelector>();
        _toggle.m_CharacterSelector = _screen;
        _toggle.m_SelectedCharacter = _display;
        _toggle.m_SelectionController = _carousel;
        _toggle.m_ToggleText = _caption;
        _toggle.m_SelectButton = _select;
        _game.Load(_screen, _display, _select, _caption.gameObject, _toggle.gameObject);
        // Runs the first frame, so that the tests begin with the view closed and the display
        // dressed.
        _game.Step();
    }

    /// <summary>
    /// Gives "mesh/material" for each part, body before head as Character adds them, and counts
    /// inactive parts too.
    /// </summary>
    private string DisplayLook() =>
        string.Join(", ", _display.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.mesh!.name + "/" + r.sharedMaterial!.name));

    [Fact]
    public void StartsClosed_WithOpen_AndTheSelectButtonHidden_ThenOneToggleOpensIt()
    {
        Load();
        Assert.False(_toggle.showSelector);
        Assert.Equal("Open", _caption.text);
        Assert.False(_select.activeSelf);
        Assert.False(_screen.activeSelf);

        // No frame is stepped between a toggle and its checks: the call itself has to switch the
        // caption, the button and the screen.
        _toggle.ToggleView();

        Assert.True(_toggle.showSelector);
        Assert.Equal("Close", _caption.text);
        Assert.True(_select.activeSelf);
        Assert.True(_screen.activeSelf);

        _toggle.ToggleView();
        Assert.Equal("Open", _caption.text);
        Assert.False(_screen.activeSelf);
    }

    [Fact]
    public void DisplayModel_IsDressedAsTheStoredSelection_AtStart()
    {
        Prefs.SetInt("SelectedIndex", 2);
        Load();

        Assert.Equal("Cat 2 Body/Cat 2 Body, Cat 2 Head/Cat 2 Head", DisplayLook());
    }

    [Fact]
    public void GetSelectedCharacter_DressesTheDisplayAsTheCentre_SavedOrNot()
    {
        Load();
        _toggle.ToggleView();
        _carousel.ScrollRight();
        // Long enough for the carousel's step to end, so that character 1 is in the centre.
        _game.RunSeconds(2.1f);
        // The store still reads 0 while character 1 is centred, so the look checked below can only
        // come from the carousel.
        Assert.Equal(0, Prefs.GetInt("SelectedIndex"));

        _toggle.GetSelectedCharacter();

        Assert.Equal("Cat 1 Body/Cat 1 Body, Cat 1 Head/Cat 1 Head", DisplayLook());
    }

    [Fact]
    public void Opening_LaysTheRowOutAgainAroundTheCarouselsSavedIndex()
    {
        Prefs.SetInt("SelectedIndex", 1);
        Load();
        _toggle.ToggleView();
        _carousel.ScrollRight();
        _game.RunSeconds(2.1f);
        Assert.Equal(2, _carousel.GetSelectedObjectIndex());

        // Closing and opening again drops the unsaved scroll to character 2 and puts the stored
        // character 1 back at X = 0, the centre.
        _toggle.ToggleView();
        _toggle.ToggleView();
        _game.Step();

        Assert.Equal(1, _carousel.GetSelectedObjectIndex());
        Assert.Equal(0f, _carousel.m_Characters[1].transform.position.X);
    }

    [Fact]
    public void DisplayModel_TurnsFiftyDegreesASecond_OnlyWhileClosed()
    {
        Load();
        var y0 = _display.transform.eulerAngles.Y;
        _game.RunSeconds(1f);
        var y1 = _display.transform.eulerAngles.Y;
        // DeltaAngle takes the short way round, so a turn from 340 to 30 degrees counts as 50 and
        // not as -310.
        Assert.Equal(50f, MathUtil.DeltaAngle(y0, y1), 0.5f);

        _toggle.ToggleView();
        _game.RunSeconds(1f);
        Assert.Equal(y1, _display.transform.eulerAngles.Y, 0.001f);
    }

    /// <summary>
    /// An index of -1 must not be used to look up a character: the display keeps its own meshes and
    /// materials, and no error is logged.
    /// </summary>
    [Fact]
    public void StoredIndexOutsideTheCarousel_LeavesTheDisplayAsItIs()
    {
        using var log = new LogRecorder();
        Prefs.SetInt("SelectedIndex", -1);
        Load();

        Assert.Equal("Display Body/Display Body, Display Head/Display Head", DisplayLook());
        Assert.Empty(log.Errors);
    }
}
