using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Pounce.Engine.Input;

namespace Pounce.Engine.Hosting;

/// <summary>
/// Keeps the input of every frame of the run since its start, in memory, so that a run that fails can leave
/// a recording that replays it (<see cref="ToRecording"/>). Frames are packed as bytes (37 a frame, 4 more
/// per held key: some 150 KB a minute at 60 frames a second) into one native block that grows by
/// doubling, so a frame allocates nothing. Past <see cref="LimitBytes"/> no more frames are kept and
/// <see cref="Cut"/> says so: a recording must run from the start to replay at all, so the oldest frames
/// cannot be the ones let go.
/// </summary>
/// <remarks>
/// Frames are taken when the input system has read the frame's input, including the frames a full-window
/// advert suspends the game in, so the recording has one entry for every frame the engine ran.
/// </remarks>
public sealed unsafe class RunRecorder : EngineSystem
{
    /// <summary>32 MiB: 750,000 to 900,000 frames (more keys held, fewer), three and a half to four hours at 60 frames a second.</summary>
    public const long DefaultLimitBytes = 32L << 20;

    private const int FixedBytes = 4 * 4 + 1 + 1 + 2 + 4 * 4 + 1;
    private const int MaxKeys = byte.MaxValue;
    private const long FirstBlock = 64 << 10;

    private readonly int[] _keys = new int[MaxKeys];
    private byte* _block;
    private long _capacity;
    private InputSystem? _input;

    /// <param name="start">What the run started from (build, seed, size, scene, settings); its frames are not used.</param>
    /// <param name="limitBytes">How much input to keep at most.</param>
    public RunRecorder(InputRecording start, long limitBytes = DefaultLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limitBytes, FixedBytes + 4L * MaxKeys);
        Start = start;
        LimitBytes = limitBytes;
    }

    public InputRecording Start { get; }

    public long LimitBytes { get; }

    /// <summary>The frames kept.</summary>
    public int Frames { get; private set; }

    /// <summary>The bytes the kept frames take.</summary>
    public long Bytes { get; private set; }

    /// <summary>True once a frame did not fit under the limit: the recording holds the first <see cref="Frames"/> frames only.</summary>
    public bool Cut { get; private set; }

    public override void Initialize()
    {
        _input = Engine.RequireSystem<InputSystem>();
        _input.RawRead += Take;
    }

    private void Take(InputSystem input) => Add(Engine.Clock.UnscaledDeltaTime, input.Raw);

    /// <summary>Keeps one frame: its wall time and the raw input it saw.</summary>
    public void Add(float seconds, InputState input)
    {
        if (Cut)
        {
            return;
        }

        var keyCount = Math.Min(input.CopyKeysHeld(_keys), MaxKeys);
        var size = FixedBytes + 4 * keyCount;
        if (Bytes + size > LimitBytes)
        {
            Cut = true;
            return;
        }

        if (Bytes + size > _capacity)
        {
            var grown = Math.Min(Math.Max(_capacity * 2, FirstBlock), LimitBytes);
            _block = (byte*)NativeMemory.Realloc(_block, (nuint)grown);
            _capacity = grown;
        }

        var span = new Span<byte>(_block + Bytes, size);
        var pad = input.Gamepad;
        WriteFloat(span, 0, seconds);
        WriteFloat(span, 4, input.MousePosition.X);
        WriteFloat(span, 8, input.MousePosition.Y);
        WriteFloat(span, 12, input.Scroll);
        span[16] = (byte)((input.IsMouseHeld(0) ? 1 : 0) | (input.IsMouseHeld(1) ? 2 : 0) | (input.IsMouseHeld(2) ? 4 : 0));
        span[17] = (byte)(pad.Connected ? 1 : 0);
        ushort buttons = 0;
        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
        {
            if (pad.IsHeld(b))
            {
                buttons |= (ushort)(1 << (int)b);
            }
        }

        BinaryPrimitives.WriteUInt16LittleEndian(span[18..], buttons);
        WriteFloat(span, 20, pad.LeftStick.X);
        WriteFloat(span, 24, pad.LeftStick.Y);
        WriteFloat(span, 28, pad.RightStick.X);
        WriteFloat(span, 32, pad.RightStick.Y);
        span[36] = (byte)keyCount;
        for (var k = 0; k < keyCount; k++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[(FixedBytes + 4 * k)..], _keys[k]);
        }

        Bytes += size;
        Frames++;
    }

    /// <summary>The run so far as a recording that can be saved and replayed: the start, then every kept frame.</summary>
    public InputRecording ToRecording()
    {
        var recording = new InputRecording
        {
            Build = Start.Build,
            Seed = Start.Seed,
            Width = Start.Width,
            Height = Start.Height,
            Scene = Start.Scene,
            Settings = new(Start.Settings),
            FailAtFrame = Start.FailAtFrame,
        };
        long at = 0;
        while (at < Bytes)
        {
            var span = new ReadOnlySpan<byte>(_block + at, (int)Math.Min(Bytes - at, FixedBytes + 4 * MaxKeys));
            var state = new InputState
            {
                MousePosition = new Vector2(ReadFloat(span, 4), ReadFloat(span, 8)),
                Scroll = ReadFloat(span, 12),
            };
            for (var b = 0; b < 3; b++)
            {
                state.SetMouse(b, (span[16] & (1 << b)) != 0);
            }

            state.Gamepad.Connected = span[17] != 0;
            var buttons = BinaryPrimitives.ReadUInt16LittleEndian(span[18..]);
            for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            {
                state.Gamepad.Set(b, (buttons & (1 << (int)b)) != 0);
            }

            state.Gamepad.LeftStick = new Vector2(ReadFloat(span, 20), ReadFloat(span, 24));
            state.Gamepad.RightStick = new Vector2(ReadFloat(span, 28), ReadFloat(span, 32));
            int keyCount = span[36];
            for (var k = 0; k < keyCount; k++)
            {
                state.SetKey(BinaryPrimitives.ReadInt32LittleEndian(span[(FixedBytes + 4 * k)..]), true);
            }

            recording.Frames.Add((ReadFloat(span, 0), state));
            at += FixedBytes + 4 * keyCount;
        }

        return recording;
    }

    public override void Dispose()
    {
        if (_input is not null)
        {
            _input.RawRead -= Take;
            _input = null;
        }

        NativeMemory.Free(_block);
        _block = null;
        _capacity = 0;
        base.Dispose();
    }

    private static void WriteFloat(Span<byte> span, int at, float value) => BinaryPrimitives.WriteSingleLittleEndian(span[at..], value);

    private static float ReadFloat(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
}
