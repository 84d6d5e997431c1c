using System.Numerics;
using Pounce.Engine.Animation;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Scenes;
using Pounce.Engine.UI;
using Pounce.Game.Content.Sounds;
using Pounce.Game.Player;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Tests.Player;

/// <summary>
/// A fixture level: a static ground slab (top at y = 0), a "StaminaBar" slider and the cat as a capsule
/// with a rigid body, an audio source, an animation player with the cat's clips, and the controller.
/// Frames of 0.02 s, so each frame runs exactly one physics step. Cross-fades are instant, so the clip
/// at full weight is the one the controller asked for last.
/// </summary>
internal sealed class CatScene : IDisposable
{
    public const float Step = 0.02f;

    public CatScene(string groundTag = GameObject.DefaultTag, bool withAudio = true, bool withBar = true, Vector3? start = null, bool settle = true, Action? beforeLoad = null)
    {
        Game = new GameTestHost();
        Game.Host.FrameTime = Step;
        Scene = FixtureScene.Create();

        Ground = new GameObject("Ground") { tag = groundTag };
        Ground.transform.position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        Scene.Add(Ground);

        if (withBar)
        {
            var barObject = new GameObject("StaminaBar");
            Bar = barObject.AddComponent<Slider>();
            Scene.Add(barObject);
        }

        Cat = new GameObject("Cat");
        Cat.transform.position = start ?? new Vector3(0f, 0.52f, 0f);
        var capsule = Cat.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1f;
        Body = Cat.AddComponent<Rigidbody>();
        if (withAudio)
        {
            Audio = Cat.AddComponent<AudioSource>();
            Audio.playOnAwake = false;
        }

        Anim = Cat.AddComponent<AnimationPlayer>();
        Anim.defaultFadeLength = 0f;
        Cat.AddComponent<CatRig>();
        Controller = Cat.AddComponent<PlayerCharacterController>();
        Controller.footStepSound = Resources.Load<AudioClip>(GameSounds.Footstep);
        Scene.Add(Cat);

        // In this game, before the cat wakes: state a test leaves for it to find.
        beforeLoad?.Invoke();
        FixtureScene.Load(Game.Engine, Scene);
        if (settle)
        {
            // Come to rest on the ground, with no input.
            Game.Step(15);
        }
    }

    public GameTestHost Game { get; }

    public Scene Scene { get; }

    public GameObject Ground { get; }

    public Slider? Bar { get; }

    public GameObject Cat { get; }

    public Rigidbody Body { get; }

    public AudioSource? Audio { get; }

    public AnimationPlayer Anim { get; }

    public PlayerCharacterController Controller { get; }

    public NullAudioBackend AudioBackend => Assert.IsType<NullAudioBackend>(Game.Engine.RequireSystem<AudioSystem>().Backend);

    /// <summary>The clip at full weight, or null.</summary>
    public string? Playing => Anim.states.FirstOrDefault(s => s.enabled && s.weight >= 1f)?.name;

    /// <summary>The cat's heading in degrees, counter-clockwise seen from above (0 faces −Z).</summary>
    public float Yaw => Cat.transform.eulerAngles.Y;

    public void Steps(int n) => Game.Step(n);

    public void Seconds(float s) => Game.Step((int)MathF.Round(s / Step));

    public static void Axes(float vertical, float horizontal)
    {
        TouchInput.SetAxis("Vertical", vertical);
        TouchInput.SetAxis("Horizontal", horizontal);
    }

    public static void Keys(bool held, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            TouchInput.SetKey(k, held);
        }
    }

    /// <summary>Adds a clip of <paramref name="seconds"/> with no keys and makes it the only attack.</summary>
    public void UseAttack(string clipName, float seconds)
    {
        Anim.AddClip(new AnimationClip(clipName, seconds));
        Controller.AttackAnimations = [clipName];
    }

    /// <summary>Frames until the cat is free again, at most <paramref name="maxFrames"/>.</summary>
    public int FramesUntilFree(int maxFrames = 500)
    {
        var frames = 0;
        while (PlayerCharacterController.isWater && frames < maxFrames)
        {
            Game.Step();
            frames++;
        }

        return frames;
    }

    public void Dispose() => Game.Dispose();
}
