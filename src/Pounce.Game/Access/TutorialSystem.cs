using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Level;
using Pounce.Game.Pickup;
using Pounce.Game.Player;
using Pounce.Game.Settings;

namespace Pounce.Game.Access;

/// <summary>
/// The first time each family of levels is played, short prompts teach walking, running, attacking, picking up
/// and throwing, one at a time, each gone once the player has done it. The keys named are the bindings in force.
/// How far a family's prompts got is stored ("desktop.tutorial.yard", "desktop.tutorial.waves"), so a player
/// who quits halfway carries on where they left off; "How to play" in the menu starts them again.
/// </summary>
public sealed class TutorialSystem : EngineSystem
{
    public enum Lesson
    {
        Walk,
        Run,
        Attack,
        PickUp,
        Throw,
        Done,
    }

    private const float WalkMetres = 2f;
    private const float PauseBetweenSeconds = 0.6f;

    // A prompt the player ignores should not sit over the level for good; "How to play" brings them all back.
    internal const float ShownAtMostSeconds = 45f;

    // The run test of the cat's controller is strictly above this: at or below it, running no longer works.
    private const float ExhaustedStamina = 0.015f;

    private static readonly Color s_box = new(0.1f, 0.08f, 0.02f, 0.88f);
    private static readonly Color s_ink = new(1f, 0.86f, 0.45f, 1f);

    private string? _key;
    private Transform? _cat;
    private PlayerCharacterController? _controller;
    private float _shown;
    private Vector3 _from;
    private float _wait;
    private string _prompt = "";
    private int _bindings = -1;

    /// <summary>The prompt's step in this level, or <see cref="Lesson.Done"/> when none shows.</summary>
    public Lesson Current { get; private set; } = Lesson.Done;

    /// <summary>The words on screen now, or "" between prompts and outside a first level.</summary>
    public string Prompt => _wait > 0f || Current == Lesson.Done ? "" : _prompt;

    /// <summary>Both families' prompts start again next time (the menu's "How to play").</summary>
    public static void StartAgain()
    {
        Prefs.DeleteKey(KeyOf(false));
        Prefs.DeleteKey(KeyOf(true));
        Prefs.Save();
    }

    private static string KeyOf(bool waves) => waves ? "desktop.tutorial.waves" : "desktop.tutorial.yard";

    public override void OnSceneActivated(Pounce.Engine.Scenes.Scene scene)
    {
        Current = Lesson.Done;
        _key = scene.FindObjectOfType<InGamelevleGreen>() is not null ? KeyOf(true)
            : scene.FindObjectOfType<InGamelevle>() is not null ? KeyOf(false)
            : null;
        _controller = scene.FindObjectOfType<PlayerCharacterController>();
        _cat = _controller?.transform;
        if (_key is null || _cat is null)
        {
            return;
        }

        var done = Math.Clamp(Prefs.GetInt(_key, 0), 0, (int)Lesson.Done);
        Current = (Lesson)done;
        _from = _cat.position;
        _wait = PauseBetweenSeconds * 2f;
        _shown = 0f;
        _bindings = -1;
    }

    public override void BeforeLateUpdate()
    {
        if (Current == Lesson.Done || _cat is null || _cat.gameObject.IsDestroyed || Time.timeScale <= 0f)
        {
            return;
        }

        if (Engine.GetSystem<InputSystem>() is { } input && input.Aliases.Version != _bindings)
        {
            _bindings = input.Aliases.Version;
            _prompt = Words(Current, input);
        }

        if (_wait > 0f)
        {
            _wait -= Engine.Clock.UnscaledDeltaTime;
            return;
        }

        _shown += Engine.Clock.UnscaledDeltaTime;
        var achieved = Achieved();
        if (achieved || _shown >= ShownAtMostSeconds || CannotRunAnyMore())
        {
            // A throw is taught only after a pick-up: a pick-up passed over takes its throw with it.
            Current = !achieved && Current == Lesson.PickUp ? Lesson.Done : Current + 1;
            Prefs.SetInt(_key!, (int)Current);
            _from = _cat.position;
            _wait = PauseBetweenSeconds;
            _shown = 0f;
            _bindings = -1;
        }
    }

    // Stamina only drains, so a tired cat would be told to do what it no longer can.
    private bool CannotRunAnyMore() => Current == Lesson.Run && _controller is { } c && c.stamina <= ExhaustedStamina;

    private bool Achieved() => Current switch
    {
        Lesson.Walk => Vector3.Distance(_from, _cat!.position) > WalkMetres,
        Lesson.Run => GameInput.GetButton("Run") && Vector3.Distance(_from, _cat!.position) > WalkMetres,
        Lesson.Attack => GameInput.GetButtonDown("Attack"),
        Lesson.PickUp => RigidbodyPickUp.isObjectHeld,
        Lesson.Throw => !RigidbodyPickUp.isObjectHeld && GameInput.GetButtonDown("Fire2"),
        _ => false,
    };

    private static string Words(Lesson step, InputSystem input)
    {
        string Of(string action) => InputBindings.Find(action) is { } a ? InputBindings.Describe(InputBindings.PhysicalOf(input, a)) : action;
        return step switch
        {
            Lesson.Walk => $"Walk with {Of("WalkForward")} {Of("TurnLeft")} {Of("WalkBack")} {Of("TurnRight")} or the arrows",
            Lesson.Run => DesktopSettings.KeysToggle
                ? $"Press {Of("Run")} to run, and again to walk"
                : $"Hold {Of("Run")} while walking to run (it drains stamina)",
            Lesson.Attack => $"Press {Of("Attack")} to attack what is in front of you",
            Lesson.PickUp => DesktopSettings.KeysToggle
                ? $"Aim at a crate or a ball and press {Of("Fire1")} to pick it up"
                : $"Aim at a crate or a ball and hold {Of("Fire1")} to pick it up",
            Lesson.Throw => $"Press {Of("Fire2")} to throw what you carry",
            _ => "",
        };
    }

    public override void DrawOverlay()
    {
        // A dialog stops time, a full-window advert holds the app: the prompt waits under them.
        if (Prompt.Length == 0 || Time.timeScale <= 0f || Engine.Suspension.IsSuspended || Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        var drawer = ui.Drawer;
        var w = Engine.ScreenWidth;
        var size = MathF.Max(18f, Engine.ScreenHeight / 26f) * ui.TextScale;
        var measured = drawer.MeasureText(Prompt, size);
        if (measured.X > w - 4f * size)
        {
            size *= (w - 4f * size) / measured.X;
            measured = drawer.MeasureText(Prompt, size);
        }

        var x = (w - measured.X) / 2f;
        // Low in the middle: the status plate holds the top left, captions the top middle, the cat the centre.
        var y = Engine.ScreenHeight * 0.88f - size;
        drawer.DrawRect(new Rect(x - size, y - size * 0.4f, measured.X + size * 2f, size * 1.8f), s_box);
        drawer.DrawText(Prompt, new Vector2(x, y), size, s_ink);
    }
}
