/*
 * Runs the same checks on both kinds of CarouselSelector, which share layout and stepping but
 * differ in camera height, rotation and Prefs key. CarouselStage.Load builds a row of characters
 * and runs its first frame, then tests step by ScrollLeft, ScrollRight or arrow keys and let time
 * pass. A step takes two seconds, during which lockMovement is set and further steps are ignored,
 * so tests wait a little longer than that before they check positions or step again.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>The 3D and the flat carousel: layout, steps by button and arrow key, the ends, the stored selection.</summary>
public sealed class CarouselTests : IDisposable
{
    /// <summary>
    /// One fixture serves the whole test, so a second carousel loaded into it finds the selection
    /// that the first one saved in Prefs.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<Type> Kinds => new() { typeof(CharacterSelectionController), typeof(CharacterSelectionController2D) };

    /// <summary>
    /// Positions come from float arithmetic over many frames, so they are compared by distance, not
    /// for equality.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Character i stands at x = 4i, so the five are at 0, 4, 8, 12 and 16, and the selected one is
    /// pulled 4 forward to z = -4. The limits are the count times the spacing: 5 × 4 = 20 on either
    /// side.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Start_LaysFiveCharactersOutFourApart_WithTheFirstForwardAndSelected(Type kind)
    {
        var stage = CarouselStage.Load(_game, kind);

        for (var i = 0; i < 5; i++)
        {
            AssertAt(new Vector3(4 * i, 0, i == 0 ? -4 : 0), stage.Position(i));
        }

        Assert.Equal(0, stage.Carousel.GetSelectedObjectIndex());
        Assert.Same(stage.Characters[0], stage.Carousel.GetSelectedObject());
        Assert.Equal((-20f, 20f), (stage.Carousel.maxLeft, stage.Carousel.maxRight));
    }

    /// <summary>
    /// Only the 3D controller has cameraY, hence the cast. The flat one takes its distance from
    /// m_CameraDistance and stays at height 0.
    /// </summary>
    [Fact]
    public void Start_PlacesTheCamera_AtItsHeightAndDistance_TheFlatOneAtHeightZero()
    {
        var stage = CarouselStage.Load(_game, typeof(CharacterSelectionController), tune: c =>
        {
            c.m_CameraDistance = -9;
            ((CharacterSelectionController)c).cameraY = 1.5f;
        });
        AssertAt(new Vector3(0, 1.5f, -9), stage.Camera.transform.position);

        var flat = CarouselStage.Load(_game, typeof(CharacterSelectionController2D), tune: c => c.m_CameraDistance = -7);
        AssertAt(new Vector3(0, 0, -7), flat.Camera.transform.position);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ScrollRight_MovesTheRowFourLeftOverTwoSeconds_TheIndexChangingInTheFirstFrame(Type kind)
    {
        var stage = CarouselStage.Load(_game, kind);
        // The first character is already in the centre, so this step is refused. It must not move
        // the row or leave it locked, or the ScrollRight below would do nothing.
        stage.Carousel.ScrollLeft();
        _game.Step();
        AssertAt(new Vector3(0, 0, -4), stage.Position(0));

        stage.Carousel.ScrollRight();
        _game.Step();
        Assert.Equal(1, stage.Carousel.GetSelectedObjectIndex());
        Assert.True(stage.Carousel.lockMovement);

        // Half-way: the old centre is half-way aside and back, the new one half-way forward.
        _game.RunSeconds(1f - 1f / 60f);
        Assert.InRange(stage.Position(0).X, -2.05f, -1.95f);
        Assert.InRange(stage.Position(1).Z, -2.05f, -1.95f);

        _game.RunSeconds(1.05f);
        AssertAt(new Vector3(-4, 0, 0), stage.Position(0));
        AssertAt(new Vector3(0, 0, -4), stage.Position(1));
        for (var i = 2; i < 5; i++)
        {
            AssertAt(new Vector3(4 * i - 4, 0, 0), stage.Position(i));
        }

        Assert.False(stage.Carousel.lockMovement);
    }

    /// <summary>
    /// The second press comes about half a second into a two-second step and is dropped, not
    /// queued. Had it been kept, the index would be 2 and character 0 would be at -8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void RightArrowTwiceWithinOneStep_MovesOneSpacing(Type kind)
    {
        var stage = CarouselStage.Load(_game, kind);

        stage.Press(KeyCode.RightArrow);
        _game.RunSeconds(0.5f);
        stage.Press(KeyCode.RightArrow);
        _game.RunSeconds(2.5f);

        Assert.Equal(1, stage.Carousel.GetSelectedObjectIndex());
        AssertAt(new Vector3(-4, 0, 0), stage.Position(0));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AtTheEnds_StepsAreRefused_ByOperationAndArrowKey(Type kind)
    {
        var stage = CarouselStage.Load(_game, kind);
        stage.Press(KeyCode.LeftArrow);
        stage.Carousel.ScrollLeft();
        // Longer than a whole step, so a step wrongly accepted would have moved the row by now.
        _game.RunSeconds(2.5f);
        AssertAt(new Vector3(0, 0, -4), stage.Position(0));

        // Four steps lead from index 0 to the last index, 4. They move the row 16 to the left,
        // which is why character 0 ends at x = -16.
        for (var i = 0; i < 4; i++)
        {
            stage.Press(KeyCode.RightArrow);
            _game.RunSeconds(2.1f);
        }

        Assert.Equal(4, stage.Carousel.GetSelectedObjectIndex());
        AssertAt(new Vector3(0, 0, -4), stage.Position(4));
        stage.Press(KeyCode.RightArrow);
        stage.Carousel.ScrollRight();
        _game.RunSeconds(2.5f);
        Assert.Equal(4, stage.Carousel.GetSelectedObjectIndex());
        AssertAt(new Vector3(-16, 0, 0), stage.Position(0));

        // A refused step at the end must not leave the carousel locked: it can still go back.
        stage.Press(KeyCode.LeftArrow);
        _game.RunSeconds(2.1f);
        Assert.Equal(3, stage.Carousel.GetSelectedObjectIndex());
    }

    [Theory]
    [InlineData(typeof(CharacterSelectionController), "SelectedIndex")]
    [InlineData(typeof(CharacterSelectionController2D), "SelectedIndex2D")]
    public void SaveSelection_AfterTwoSteps_StoresTwo_AndTheNextStartCentresThatCharacter(Type kind, string key)
    {
        var stage = CarouselStage.Load(_game, kind);
        stage.Carousel.ScrollRight();
        _game.RunSeconds(2.1f);
        stage.Carousel.ScrollRight();
        _game.RunSeconds(2.1f);
        // Stepping changes only the selection in memory. SaveSelection is what writes the key, so
        // a player can browse without changing the stored choice.
        Assert.False(Prefs.HasKey(key), "stepping alone stored the selection");

        stage.Carousel.SaveSelection();
        Assert.Equal(2, Prefs.GetInt(key));

        var next = CarouselStage.Load(_game, kind);
        Assert.Equal(2, next.Carousel.GetSelectedObjectIndex());
        // The row is laid out around the stored index, with x = 4 × (i - 2), so character 2 starts
        // in the centre without any scrolling.
        float[] xs = [-8, -4, 0, 4, 8];
        for (var i = 0; i < 5; i++)
        {
            AssertAt(new Vector3(xs[i], 0, i == 2 ? -4 : 0), next.Position(i));
        }
    }

    /// <summary>
    /// Different values under the two keys show that neither carousel reads the other's selection.
    /// </summary>
    [Fact]
    public void TheTwoCarousels_KeepTheirSelectionsApart()
    {
        Prefs.SetInt("SelectedIndex", 3);
        Prefs.SetInt("SelectedIndex2D", 1);

        Assert.Equal(3, CarouselStage.Load(_game, typeof(CharacterSelectionController)).Carousel.GetSelectedObjectIndex());
        Assert.Equal(1, CarouselStage.Load(_game, typeof(CharacterSelectionController2D)).Carousel.GetSelectedObjectIndex());
    }

    [Theory]
    [InlineData(typeof(CharacterSelectionController), 50f)]
    [InlineData(typeof(CharacterSelectionController2D), 0f)]
    public void CentreCharacter_TurnsAtTheRotateSpeed_OnlyIn3D(Type kind, float degreesPerSecond)
    {
        var stage = CarouselStage.Load(_game, kind);
        var before = stage.Characters[0].transform.eulerAngles.Y;
        _game.RunSeconds(1f);
        // DeltaAngle gives the shortest signed turn, so the result holds even if the angle wraps
        // past 360. At 60 frames a second one frame turns 50 / 60, about 0.83 degrees, so the
        // tolerance of 0.5 catches even one frame too many or too few.
        var turned = MathUtil.DeltaAngle(before, stage.Characters[0].transform.eulerAngles.Y);

        Assert.Equal(degreesPerSecond, turned, 0.5f);
        Assert.Equal(0f, stage.Characters[1].transform.eulerAngles.Y, 0.001f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void StoredIndexOutsideTheRow_LeavesNoCentre_UntilAStepBringsOneIn(int stored)
    {
        Prefs.SetInt("SelectedIndex", stored);
        var stage = CarouselStage.Load(_game, typeof(CharacterSelectionController));
        // An index of -1 means that no character stands in the centre, and so none is pulled
        // forward.
        Assert.Equal(-1, stage.Carousel.GetSelectedObjectIndex());
        Assert.All(stage.Characters, c => Assert.Equal(0f, c.transform.position.Z));

        // Stored −1 puts the row one spacing right of its place; 7 puts it three spacings left.
        var steps = stored < 0 ? 1 : 3;
        // With 7 stored, character 4 starts at 4 × (4 - 7) = -12 and each ScrollLeft moves the row
        // 4 to the right: -8, -4, 0. It becomes selected only on the third step. Steps must
        // therefore be allowed while nothing is selected.
        for (var i = 0; i < steps; i++)
        {
            Assert.Equal(-1, stage.Carousel.GetSelectedObjectIndex());
            if (stored < 0)
            {
                stage.Carousel.ScrollRight();
            }
            else
            {
                stage.Carousel.ScrollLeft();
            }

            _game.RunSeconds(2.1f);
        }

        Assert.Equal(stored < 0 ? 0 : 4, stage.Carousel.GetSelectedObjectIndex());
    }

    [Fact]
    public void HiddenDuringAStep_TheStepEndsWhereItWasGoing_AndTheCarouselStepsAgainWhenShown()
    {
        var stage = CarouselStage.Load(_game, typeof(CharacterSelectionController));
        stage.Carousel.ScrollRight();
        _game.RunSeconds(0.5f);

        // Only about a quarter of the step has run. Hiding the carousel finishes the step at once,
        // with no frame in between, and releases the lock. Otherwise the row would stay between
        // two places and lockMovement would refuse later steps.
        stage.Carousel.gameObject.SetActive(false);
        AssertAt(new Vector3(-4, 0, 0), stage.Position(0));
        AssertAt(new Vector3(0, 0, -4), stage.Position(1));
        Assert.False(stage.Carousel.lockMovement);
        _game.RunSeconds(2f);
        AssertAt(new Vector3(0, 0, -4), stage.Position(1));

        stage.Carousel.gameObject.SetActive(true);
        // One frame passes after showing it again before the next step, which goes on from index 1
        // to 2 and takes character 0 from -4 to -8.
        _game.Step();
        stage.Carousel.ScrollRight();
        _game.RunSeconds(2.1f);
        Assert.Equal(2, stage.Carousel.GetSelectedObjectIndex());
        AssertAt(new Vector3(-8, 0, 0), stage.Position(0));
    }
}
