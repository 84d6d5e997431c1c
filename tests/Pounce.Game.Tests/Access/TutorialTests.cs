/*
 * Walks TutorialSystem through its lessons with injected keys, and checks the prompt shown, the
 * lesson in force and the progress saved in Prefs. A lesson ends when its move is done, when its
 * prompt has been up too long or when it makes no sense for the cat's state. Progress is picked up
 * when a level loads, so tests that write Prefs do so before calling Load. A prompt appears a
 * little after its lesson starts, which is why time is run before the text is read.
 */
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Game.Access;
using Pounce.Game.Pickup;
using Pounce.Game.Player;
using Pounce.Game.Tests.Scenes;

namespace Pounce.Game.Tests.Access;

public sealed class TutorialTests
{
    private static TutorialSystem TutorialOf(ContentGame game) => game.Game.Engine.RequireSystem<TutorialSystem>();

    [Theory]
    [InlineData("Yard")]
    [InlineData("Meadow")]
    public void TheFirstLevel_TeachesEachMove_AndEachPromptGoesWhenItIsDone(string level)
    {
        using var game = new ContentGame();
        game.Load(level);
        var tutorial = TutorialOf(game);
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        game.RunSeconds(1.5f);
        Assert.Equal("Walk with W A S D or the arrows", tutorial.Prompt);

        // SetKey holds the key down until it is released. W stays down into the next lesson,
        // because running only counts while walking.
        input.SetKey((int)KeyCode.W, true);
        // The move has to last before it counts, so this steps until the lesson changes and gives
        // up after 300 frames.
        Assert.True(game.StepUntil(() => tutorial.Current == TutorialSystem.Lesson.Run, 300), "walking did not count");
        game.RunSeconds(1f);
        Assert.Equal("Hold Left Shift while walking to run (it drains stamina)", tutorial.Prompt);
        input.SetKey((int)KeyCode.LeftShift, true);
        Assert.True(game.StepUntil(() => tutorial.Current == TutorialSystem.Lesson.Attack, 300), "running did not count");
        input.SetKey((int)KeyCode.LeftShift, false);
        input.SetKey((int)KeyCode.W, false);
        game.RunSeconds(1f);
        Assert.Equal("Press E to attack what is in front of you", tutorial.Prompt);

        input.PressKey((int)KeyCode.E);
        game.Step(2);
        Assert.Equal(TutorialSystem.Lesson.PickUp, tutorial.Current);
        // The lesson has already moved on, but its text is still blank; it is there a second
        // later.
        Assert.Equal("", tutorial.Prompt);
        game.RunSeconds(1f);
        Assert.Equal("Aim at a crate or a ball and hold Left mouse to pick it up", tutorial.Prompt);
        // The static flag is set by hand in place of aiming and grabbing, and cleared again two
        // frames later.
        RigidbodyPickUp.isObjectHeld = true;
        game.Step(2);
        RigidbodyPickUp.isObjectHeld = false;
        game.RunSeconds(1f);
        Assert.Equal("Press Right mouse to throw what you carry", tutorial.Prompt);
        input.PressMouse(1);
        game.Step(2);
        Assert.Equal(TutorialSystem.Lesson.Done, tutorial.Current);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Progress_IsKeptPerFamily_AndHowToPlayStartsItAgain()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var tutorial = TutorialOf(game);
        // Yard and Meadow save under different keys, "yard" and "waves", so one can be finished
        // while the other stands at Attack.
        Prefs.SetInt("desktop.tutorial.yard", (int)TutorialSystem.Lesson.Done);
        Prefs.SetInt("desktop.tutorial.waves", (int)TutorialSystem.Lesson.Attack);
        game.Load("Yard");
        game.RunSeconds(1.5f);
        Assert.Equal("", tutorial.Prompt);
        game.Load("Meadow");
        game.RunSeconds(1.5f);
        Assert.Equal("Press E to attack what is in front of you", tutorial.Prompt);

        TutorialSystem.StartAgain();
        // The Yard was saved as done, so being back at Walk after this load shows that StartAgain
        // wiped the progress.
        game.Load("Yard");
        game.RunSeconds(1.5f);
        Assert.Equal(TutorialSystem.Lesson.Walk, tutorial.Current);
    }

    [Fact]
    public void Prompts_NameTheKeysInForce()
    {
        using var game = new ContentGame();
        var input = game.Game.Engine.RequireSystem<InputSystem>();
        // On failure the refusal text becomes the assertion's message.
        Assert.True(InputBindings.Rebind(input, "WalkForward", (int)KeyCode.I, out var refusal), refusal);
        Prefs.SetInt("desktop.tutorial.yard", (int)TutorialSystem.Lesson.Walk);
        game.Load("Yard");
        game.RunSeconds(1.5f);
        Assert.Equal("Walk with I A S D or the arrows", TutorialOf(game).Prompt);
    }

    [Fact]
    public void AnIgnoredPrompt_GivesWayAfterAWhile_AndRunningIsNotTaughtToATiredCat()
    {
        using var game = new ContentGame();
        game.Load("Yard");
        var tutorial = TutorialOf(game);
        game.RunSeconds(1.5f);
        Assert.Equal(TutorialSystem.Lesson.Walk, tutorial.Current);
        // Together with the 1.5 seconds above, this stops half a second short of the limit, so
        // Walk must still stand. The next three seconds carry it past.
        game.RunSeconds(TutorialSystem.ShownAtMostSeconds - 2f);
        Assert.Equal(TutorialSystem.Lesson.Walk, tutorial.Current);
        game.RunSeconds(3f);
        Assert.Equal(TutorialSystem.Lesson.Run, tutorial.Current);

        // Stamina never comes back, so the run prompt is passed over at once.
        game.Game.Engine.Scene.FindObjectOfType<PlayerCharacterController>()!.stamina = 0f;
        game.Step(2);
        Assert.Equal(TutorialSystem.Lesson.Attack, tutorial.Current);
        // A lesson passed over is saved just like one that was done.
        Assert.Equal((int)TutorialSystem.Lesson.Attack, Prefs.GetInt("desktop.tutorial.yard", 0));

        // Nothing picked up: no prompt to throw what the cat does not carry.
        Prefs.SetInt("desktop.tutorial.yard", (int)TutorialSystem.Lesson.PickUp);
        game.Load("Yard");
        // Long enough for one prompt to run out, not two. Reaching Done shows that the throwing
        // lesson took no time of its own.
        game.RunSeconds(1.5f + TutorialSystem.ShownAtMostSeconds);
        Assert.Equal(TutorialSystem.Lesson.Done, tutorial.Current);
    }
}
