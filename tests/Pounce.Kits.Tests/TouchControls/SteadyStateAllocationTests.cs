/*
 * Runs a scene in which one behaviour reads and writes touch and device input, cross-fades an
 * animation and plays a sound from its frame hooks, while the test injects new key and mouse state
 * before each step. The first 240 frames are a warm-up; the next 240 are measured with the
 * thread's allocation counter and must add zero bytes. Content has to be registered before the
 * test loads its clips, and the scene has to be live before stepping starts.
 */
using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Scenes;
using Pounce.Kits.TouchControls;

namespace Pounce.Kits.Tests.TouchControls;

/// <summary>Input, touch, animation and audio run every frame; in steady state they must not make garbage.</summary>
public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public SteadyStateAllocationTests() => FixtureContent.Register();

    public void Dispose() => _game.Dispose();

    private sealed class Driver : Behaviour
    {
        public AnimationPlayer? Player;
        public AudioSource? Source;
        public AudioClip? Step;
        /// <summary>
        /// Collects what the reads return, so the final check can tell that the hooks ran and saw
        /// input.
        /// </summary>
        public float Sink;

        protected override void FixedUpdate()
        {
            Sink += TouchInput.GetAxis("Vertical") + TouchInput.GetAxis("Horizontal");
            Sink += TouchInput.GetButton("Jump") ? 1 : 0;
            Sink += TouchInput.GetKey(KeyCode.LeftShift) ? 1 : 0;
            Sink += TouchInput.GetKeyDown(KeyCode.W) ? 1 : 0;
            Sink += TouchInput.GetButtonDown("Fire") ? 1 : 0;
            // The wanted clip changes every 20 frames, so the measured 240 frames keep starting
            // new fades instead of holding one clip.
            Player!.CrossFade(Time.frameCount % 40 < 20 ? "walk" : "idle");
            Source!.PlayOneShot(Step);
        }

        protected override void Update()
        {
            TouchInput.SetButton("Jump", Time.frameCount % 3 == 0);
            TouchInput.SetAxis("Vertical", 0.5f);
            Sink += GameInput.GetAxis("Mouse X") + GameInput.GetAxisRaw("Horizontal");
            Sink += GameInput.GetButtonDown("Fire1") ? 1 : 0;
            Sink += GameInput.GetKeyUp(KeyCode.Space) ? 1 : 0;
        }
    }

    [Fact]
    public void Frames_WithInputAnimationAndAudioBusy_AllocateNothing()
    {
        var cat = new GameObject("Cat");
        var body = new GameObject("Body");
        body.transform.SetParent(cat.transform, false);
        var player = cat.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("walk", 1f, WrapMode.Loop)
            .AddPositionCurve("Body", (0f, Vector3.Zero), (0.5f, Vector3.UnitY), (1f, Vector3.Zero))
            .AddEulerCurve("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))));
        player.AddClip(new AnimationClip("idle", 2f, WrapMode.Loop)
            .AddRotationCurve("Body", (0f, Quaternion.Identity), (2f, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f))));
        var source = cat.AddComponent<AudioSource>();
        var driver = cat.AddComponent<Driver>();
        // FixedUpdate uses Player and Source without a null check, so they are set before the
        // first step.
        driver.Player = player;
        driver.Source = source;
        driver.Step = Resources.Load<AudioClip>(FixtureContent.Tone);
        source.clip = Resources.Load<AudioClip>(FixtureContent.Loop);
        source.loop = true;
        FixtureScene.Load(_game.Engine, cat);

        var input = _game.Engine.RequireSystem<InputSystem>();
        // The key, button and scroll cycles of 10, 7, 4 and 5 frames repeat together every 140, so
        // the warm-up meets every combination that is measured.
        void Script(int frame)
        {
            input.Injected.SetKey((int)KeyCode.W, frame % 10 < 5);
            input.Injected.SetKey((int)KeyCode.Space, frame % 7 < 2);
            input.Injected.SetMouse(0, frame % 4 == 0);
            input.Injected.MousePosition = new Vector2(frame % 50, 100);
            input.Injected.Scroll = frame % 5 == 0 ? 1f : 0f;
        }

        // Warm up: every pool, alias and key set reaches its working size.
        for (var i = 0; i < 240; i++)
        {
            Script(i);
            _game.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 240; i < 480; i++)
        {
            Script(i);
            _game.Step();
        }

        // Read before the assertion, because building its message allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 frames");
        // Zero bytes would prove little if the sound had stopped or the hooks had not run.
        Assert.True(source.isPlaying);
        Assert.NotEqual(0f, driver.Sink);
    }
}
