/*
 * Tests that recorded frames come back as they went in. The first test sends a frame through
 * RunRecorder, a saved file and InputRecording.Load, and compares it field by field; the second
 * fills a recorder past its byte limit. The third plays a recording back into a new engine and
 * checks that a screen closed by a key press closes in the same frame, for RunRecorder and
 * InputRecorder alike. Start supplies the header they share and State builds the input of a frame.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Testing;

namespace Pounce.Engine.Tests.Hosting;

public sealed class RunRecorderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Builds a new recording on each call, so recorders never share one. FailAtFrame and the
    /// setting are there to show that header values survive the file as well.
    /// </summary>
    private static InputRecording Start() => new() { Build = "b", Seed = 7, Width = 640, Height = 360, Scene = "Yard", Settings = [("volume", Pounce.Engine.Storage.StoredKind.Float, "3f000000")], FailAtFrame = 42 };

    /// <summary>
    /// The index in buttons is the mouse button number. With pad set, the gamepad gets fixed
    /// buttons and stick values; without it, buttons and sticks keep their defaults.
    /// </summary>
    private static InputState State(int[] keys, Vector2 mouse, float scroll, bool[] buttons, bool pad)
    {
        var s = new InputState { MousePosition = mouse, Scroll = scroll };
        foreach (var k in keys)
        {
            s.SetKey(k, true);
        }

        for (var b = 0; b < buttons.Length; b++)
        {
            s.SetMouse(b, buttons[b]);
        }

        s.Gamepad.Connected = pad;
        if (pad)
        {
            s.Gamepad.Set(GamepadButton.South, true);
            s.Gamepad.Set(GamepadButton.DpadRight, true);
            s.Gamepad.LeftStick = new Vector2(-0.25f, 1f);
            s.Gamepad.RightStick = new Vector2(0.5f, -0.125f);
        }

        return s;
    }

    /// <summary>
    /// The extremes row takes the smallest positive float as the frame time, the lowest and highest
    /// key codes allowed, the largest pointer values and a scroll of negative zero, whose sign a
    /// lossy packing would drop.
    /// </summary>
    public static TheoryData<string, float, InputState> Frames => new()
    {
        { "nothing held", 1f / 60f, State([], Vector2.Zero, 0f, [false, false, false], pad: false) },
        { "keys, pointer, wheel, buttons", 0.0173f, State([87, 340, 32], new Vector2(640.5f, -3.25f), -1.5f, [true, false, true], pad: false) },
        { "gamepad", 0.05f, State([], new Vector2(1, 2), 0f, [false, true, false], pad: true) },
        { "extremes", float.Epsilon, State([0, InputRecording.KeyCodeLimit - 1], new Vector2(-float.MaxValue, float.MaxValue), -0f, [false, false, false], pad: false) },
    };

    /// <summary>What the recorder packs comes back bit for bit, through the file a crash leaves too.</summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void AFrame_ComesBackAsItWas_InTheRecordingAndItsFile(string what, float seconds, InputState state)
    {
        using var recorder = new RunRecorder(Start());
        // An empty frame goes first, so the frame under test sits at index 1 and must be found
        // behind another one.
        recorder.Add(1f / 60f, new InputState());
        recorder.Add(seconds, state);

        var file = _dir.File("run.rec");
        recorder.ToRecording().Save(file);
        // The build must equal the one in Start, or Load would refuse the file.
        var back = InputRecording.Load(file, "b");

        Assert.Equal(2, back.Frames.Count);
        var (s, got) = back.Frames[1];
        // Compares bits because 0f == -0f is true, so a comparison by value would miss a lost
        // sign.
        Assert.True(BitConverter.SingleToInt32Bits(seconds) == BitConverter.SingleToInt32Bits(s), what);
        Assert.Equal(state.KeysHeld.Order(), got.KeysHeld.Order());
        Assert.Equal(BitConverter.SingleToInt32Bits(state.MousePosition.X), BitConverter.SingleToInt32Bits(got.MousePosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(state.MousePosition.Y), BitConverter.SingleToInt32Bits(got.MousePosition.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(state.Scroll), BitConverter.SingleToInt32Bits(got.Scroll));
        for (var b = 0; b < 3; b++)
        {
            Assert.Equal(state.IsMouseHeld(b), got.IsMouseHeld(b));
        }

        Assert.Equal(state.Gamepad.Connected, got.Gamepad.Connected);
        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
        {
            Assert.Equal(state.Gamepad.IsHeld(b), got.Gamepad.IsHeld(b));
        }

        Assert.Equal(state.Gamepad.LeftStick, got.Gamepad.LeftStick);
        Assert.Equal(state.Gamepad.RightStick, got.Gamepad.RightStick);
        Assert.Equal((7, 640, 360, "Yard", 42), (back.Seed, back.Width, back.Height, back.Scene, back.FailAtFrame));
        Assert.Equal(Start().Settings, back.Settings);
    }

    [Fact]
    public void PastItsLimit_TheRecorderKeepsTheFirstFrames_AndSaysItWasCut()
    {
        var oneKey = State([65], Vector2.One, 0f, [false, false, false], pad: false);
        using var probe = new RunRecorder(Start());
        probe.Add(0.1f, oneKey);
        // The size of one packed frame is measured and not written as a number, so the test still
        // holds if the packing changes.
        var frameBytes = probe.Bytes;

        // Room for forty such frames and half of one more.
        const int fits = 40;
        using var recorder = new RunRecorder(Start(), limitBytes: fits * frameBytes + frameBytes / 2);
        // The check comes before the add: at i = 40 the recorder is not yet cut, that frame then
        // fails to fit, and from i = 41 on Cut is true. The index doubles as the frame's seconds,
        // so the kept frames must read 0 to 39.
        for (var i = 0; i < fits + 5; i++)
        {
            // Cut once a frame has not fitted.
            Assert.Equal(i > fits, recorder.Cut);
            recorder.Add(i, oneKey);
        }

        Assert.True(recorder.Cut);
        Assert.Equal(fits, recorder.Frames);
        var kept = recorder.ToRecording().Frames;
        Assert.Equal(Enumerable.Range(0, fits).Select(i => (float)i), kept.Select(f => f.Seconds));
        Assert.All(kept, f => Assert.Equal([65], f.Input.KeysHeld));
    }

    /// <summary>
    /// A covering screen that closes on Escape, pressed while the game is suspended behind it: the replay of
    /// either recorder's recording closes it in the same frame, so the frames after it stay in step too.
    /// </summary>
    [Theory]
    [InlineData("run recorder")]
    [InlineData("input recorder")]
    public void SuspendedFrames_AreRecorded_SoTheReplayClosesTheCoverInTheSameFrame(string which)
    {
        // Plays the scene once and returns the frame in which the cover closed. Without a replay
        // it presses Escape itself; with one, the recorded states supply the press. Either way a
        // recorder runs along, so its frame count can be checked against the clock.
        int RunOnce(InputRecording? replay, out InputRecording recorded)
        {
            using var host = new EngineTestHost();
            var engine = host.Engine;
            RunRecorder? run = null;
            InputRecorder? plain = null;
            if (which == "run recorder")
            {
                run = engine.AddSystem(new RunRecorder(Start()));
            }
            else
            {
                plain = engine.AddSystem(new InputRecorder(Start()));
            }

            var input = engine.RequireSystem<InputSystem>();
            var closedAt = -1;
            IDisposable? cover = null;
            // The cover is cleared once disposed, so closedAt keeps the first closing frame even
            // if Escape is seen as pressed again.
            engine.Suspension.Update += _ =>
            {
                if (input.RawKeyPressed((int)KeyCode.Escape) && cover is not null)
                {
                    cover.Dispose();
                    cover = null;
                    closedAt = engine.Clock.FrameCount;
                }
            };
            host.Step(3);
            cover = engine.Suspension.Suspend("a cover");
            if (replay is null)
            {
                // Three open frames and four covered ones make seven, so the press is seen in
                // frame 8, the number expected at the end.
                host.Step(4);
                input.Injected.PressKey((int)KeyCode.Escape);
                host.Step(6);
            }
            else
            {
                // The first three recorded frames are skipped because host.Step(3) has already run
                // them here.
                foreach (var (seconds, state) in replay.Frames.Skip(3))
                {
                    state.CopyTo(input.Injected);
                    engine.Frame(seconds);
                }
            }

            recorded = run?.ToRecording() ?? plain!.Recording;
            Assert.Equal(engine.Clock.FrameCount, recorded.Frames.Count);
            return closedAt;
        }

        var closed = RunOnce(null, out var recording);
        var replayed = RunOnce(recording, out _);

        Assert.Equal(8, closed);
        Assert.Equal(closed, replayed);
    }
}
