/*
 * Drives the strip of cards through real frames and checks which card it calls current, where its
 * panel comes to rest and how the cards look. Load builds the whole canvas and fills _strip and
 * _panel, so it must run before a test touches either. From there a test moves the panel itself
 * between StartDrag and EndDrag, or sends pointer, key and wheel input through the engine, then
 * steps frames and reads the panel's position. The panel moves opposite to the cards: card i is
 * centred when the panel's x is -200 × i.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>The swipe strip of cards: nearest card, the eased glide, sizes and name, dragging, keys and wheel.</summary>
public sealed class SwipeStripTests : IDisposable
{
    /// <summary>
    /// The indices of a six-card strip without card 4, the one the drag test leaves in the centre.
    /// </summary>
    private static readonly int[] s_otherCards = [0, 1, 2, 3, 5];

    /// <summary>
    /// The distance between neighbouring cards. Expected panel positions are multiples of it, so
    /// the tests hold only while Load places the cards with the same value.
    /// </summary>
    private const float Spacing = 200f;
    private readonly GameFixture _game = new();
    private CharacterSelector_2D_Crossy _strip = null!;
    private RectTransform _panel = null!;

    public void Dispose() => _game.Dispose();

    private InputState Input => _game.Engine.RequireSystem<InputSystem>().Injected;

    /// <summary>A 1280 × 720 canvas with a strip of <paramref name="count"/> cards 200 apart, the first centred.</summary>
    private void Load(int count = 6, float panelX = 0f)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stripObject = new GameObject("Strip");
        stripObject.transform.SetParent(canvas.transform);
        var stripRect = stripObject.AddComponent<RectTransform>();
        stripRect.sizeDelta = new Vector2(1280, 400);
        stripObject.AddComponent<Image>();
        var scroll = stripObject.AddComponent<ScrollRect>();
        _strip = stripObject.AddComponent<CharacterSelector_2D_Crossy>();

        var panelObject = new GameObject("Panel");
        panelObject.transform.SetParent(stripObject.transform);
        _panel = panelObject.AddComponent<RectTransform>();
        _panel.sizeDelta = Vector2.Zero;
        _panel.anchoredPosition = new Vector2(panelX, 0);
        scroll.content = _panel;
        scroll.vertical = false;
        // These two listeners tie the ScrollRect's drag events to the strip. Without them a
        // pointer drag would move the panel but isDragging would not follow; tests that use no
        // pointer call the same two methods directly.
        scroll.onBeginDrag.AddListener(_ => _strip.StartDrag());
        scroll.onEndDrag.AddListener(_ => _strip.EndDrag());

        var centre = new GameObject("Centre");
        centre.transform.SetParent(stripObject.transform);
        _strip.m_Center = centre.AddComponent<RectTransform>();

        var name = new GameObject("Name");
        name.transform.SetParent(canvas.transform);
        _strip.m_CharacterNameText = name.AddComponent<Text>();
        _strip.m_ScrollPanel = _panel;
        _strip.m_Characters = Enumerable.Range(0, count).Select(i =>
        {
            var card = new GameObject("Card " + i);
            card.transform.SetParent(panelObject.transform);
            var rt = card.AddComponent<RectTransform>();
            rt.anchoredPosition = new Vector2(i * Spacing, 0);
            rt.sizeDelta = new Vector2(120, 150);
            card.AddComponent<Image>();
            // The name also decides the storage key, so card 2 is bought under "Cat2_unlock".
            card.AddComponent<SelectableCharacter>().m_CharacterName = "Cat" + i;
            return card;
        }).ToArray();
        // The canvas alone is passed because the strip, panel, cards, centre mark and name label
        // are all parented beneath it.
        _game.Load(canvas);
    }

    private float Scale(int card) => _strip.m_Characters[card].transform.localScale.X;

    [Fact]
    public void TwoCardsEquallyFarFromTheCentre_TheHigherIndexIsSelected()
    {
        // A panel at -100 puts card 0 at -100 and card 1 at +100, an exact tie. The drag is
        // started before the first frame so that the glide cannot move the panel and break the
        // tie.
        Load(panelX: -Spacing / 2f);
        _strip.StartDrag();
        _game.Step();

        Assert.Equal(1, _strip.GetCurrentCharacter());
        Assert.Equal(_strip.distances[0], _strip.distances[1]);
        // distReposition keeps its sign: the centre at 0 minus card 0 at -100 gives +100.
        Assert.Equal(Spacing / 2f, _strip.distReposition[0]);
    }

    [Theory]
    [InlineData(0.02f, -54f)]
    [InlineData(0.1f, -30f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.3f, 0f)]
    public void Glide_ClosesFiveTimesTheFrameTimeOfTheDistance_AtMostAll(float frameTime, float afterOneFrame)
    {
        // Card 0 sits 60 left of the centre mark, card 1 140 right of it: card 0 is the nearest.
        Load(panelX: -60f);
        // The share closed in a frame is five times the frame time, capped at 1. At 0.02 s that is
        // 0.1 of 60, so -60 becomes -54; at 0.1 s it is half, giving -30. At 0.3 s the share would
        // be 1.5 and the panel would overshoot to +30 without the cap.
        _game.Game.Host.FrameTime = frameTime;

        _game.Step();

        Assert.Equal(0, _strip.GetCurrentCharacter());
        Assert.Equal(afterOneFrame, _panel.anchoredPosition.X, 0.01f);
    }

    [Fact]
    public void Glide_AtFiftyFramesASecond_Closes10PercentOfTheRemainingDistancePerFrame()
    {
        // Card 0 sits 80 left of the centre mark and is the nearest; the panel glides to 0.
        Load(panelX: -80f);
        _game.Game.Host.FrameTime = 0.02f;

        var remaining = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _game.Step();
            // The panel lies left of its goal at 0, so its negated x is the distance left. Each
            // frame keeps nine tenths of it: 80, 72, 64.8, 58.32, then 52.488, which rounds to
            // 52.49.
            remaining.Add(-_panel.anchoredPosition.X);
        }

        Assert.Equal(0, _strip.GetCurrentCharacter());
        Assert.Equal([72f, 64.8f, 58.32f, 52.49f], remaining.Select(r => MathF.Round(r, 2)));
    }

    [Fact]
    public void EndingADragBetweenCards3And4_GlidesToTheNearer_Card4OnATie_AndSizesChangeOnlyAfterTheDrag()
    {
        Load();
        _game.Step(3);
        Assert.Equal(2f, Scale(0));
        Assert.Equal("Cat0", _strip.m_CharacterNameText!.text);

        _strip.StartDrag();
        // At -700 card 3 sits at -100 and card 4 at +100, so the tie goes to card 4. Card 0 keeps
        // its double size meanwhile, since sizes wait for the end of the drag.
        _panel.anchoredPosition = new Vector2(-3.5f * Spacing, 0);
        _game.Step(3);
        Assert.Equal(4, _strip.GetCurrentCharacter());
        Assert.Equal(2f, Scale(0));
        Assert.Equal(1f, Scale(4));
        Assert.Equal(-3.5f * Spacing, _panel.anchoredPosition.X);

        _strip.EndDrag();
        _game.RunSeconds(3f);

        Assert.Equal(-4 * Spacing, _panel.anchoredPosition.X, 0.5f);
        // Only width and height are doubled; the z scale stays 1.
        Assert.Equal(new Vector3(2, 2, 1), _strip.m_Characters[4].transform.localScale);
        Assert.All(s_otherCards, i => Assert.Equal(1f, Scale(i)));
        Assert.Equal("Cat4", _strip.m_CharacterNameText.text);
    }

    [Fact]
    public void DraggingWithThePointer_MovesThePanelThroughTheUi_ThenGlidesToTheNearestCard()
    {
        Load();
        _game.Step(2);
        var at = new Vector2(640, 360);
        // The pointer starts in the middle of the 1280 × 720 canvas, over the strip, so that the
        // press lands on something that can be dragged.
        Input.MousePosition = at;
        Input.SetMouse(0, true);
        _game.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 25 to the left add up to 250, and the panel must follow by the same
            // amount.
            Input.MousePosition = at - new Vector2(i * 25f, 0);
            _game.Step();
        }

        Assert.True(_strip.isDragging);
        Assert.Equal(-250f, _panel.anchoredPosition.X, 0.5f);

        Input.SetMouse(0, false);
        _game.Step();
        Assert.False(_strip.isDragging);
        _game.RunSeconds(3f);

        // At -250 card 1 is 50 left of the centre and card 2 is 150 right of it, so the release
        // glides back to card 1 at -200.
        Assert.Equal(1, _strip.GetCurrentCharacter());
        Assert.Equal(-Spacing, _panel.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void ArrowKeysAndWheel_StepOneCardAtATime_AndStopAtTheEnds()
    {
        Load(count: 3);
        _game.Step();
        Input.SetKey((int)KeyCode.RightArrow, true);
        _game.Step();
        Input.SetKey((int)KeyCode.RightArrow, false);
        _game.RunSeconds(3f);
        Assert.Equal(1, _strip.GetCurrentCharacter());
        Assert.Equal(-Spacing, _panel.anchoredPosition.X, 0.5f);

        // A negative scroll steps towards the higher index, like the right arrow. The second one
        // finds the strip already on the last of three cards and must leave it there.
        Input.Scroll = -1f;
        _game.Step();
        _game.RunSeconds(3f);
        Assert.Equal(2, _strip.GetCurrentCharacter());

        Input.Scroll = -1f;
        _game.Step();
        _game.RunSeconds(3f);
        Assert.Equal(2, _strip.GetCurrentCharacter());

        Input.Scroll = 1f;
        _game.Step();
        // The arrow follows the wheel with no wait for the first glide, and both steps must count:
        // from card 2 to 1 to 0.
        Input.SetKey((int)KeyCode.LeftArrow, true);
        _game.Step();
        Input.SetKey((int)KeyCode.LeftArrow, false);
        _game.RunSeconds(4f);
        Assert.Equal(0, _strip.GetCurrentCharacter());
        Assert.Equal(0f, _panel.anchoredPosition.X, 0.5f);
    }

    [Fact]
    public void SelectCurrentCharacter_UnlocksTheCentredCard_StoresItsFlag_AndShowsItsName()
    {
        Load();
        // The drag is left open so that the panel stays at -400, with card 2 in the centre, while
        // the card is read and bought.
        _strip.StartDrag();
        _panel.anchoredPosition = new Vector2(-2 * Spacing, 0);
        _game.Step();
        var card = _strip.m_Characters[2].GetComponent<SelectableCharacter>()!;
        Assert.Equal(Color.black, _strip.m_Characters[2].GetComponent<Image>()!.color);

        _strip.SelectCurrentCharacter();

        Assert.Equal(1, card.isUnlocked);
        Assert.Equal(1, Prefs.GetInt("Cat2_unlock"));
        Assert.Equal(Color.white, _strip.m_Characters[2].GetComponent<Image>()!.color);
        Assert.Equal("Cat2", _strip.m_CharacterNameText!.text);
        // HasKey shows that the neighbour's flag was not written at all, which reading a 0 could
        // not tell apart.
        Assert.False(Prefs.HasKey("Cat1_unlock"));
    }

    [Fact]
    public void NoCards_DoesNothing_WithoutErrors()
    {
        // The recorder starts before Load, so errors logged while the empty strip is loading count
        // as well as those from the frames and the selection.
        using var log = new LogRecorder();
        Load(count: 0);
        _game.Step(5);
        _strip.SelectCurrentCharacter();

        Assert.Empty(log.Errors);
    }
}
