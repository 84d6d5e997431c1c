using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.Input;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Settings;

/// <summary>
/// The controls screen: one row per action of <see cref="InputBindings.Actions"/> (<see cref="values"/> in that order),
/// with the binding in force. Pressing a row (<see cref="Listen"/>) waits for the next key or mouse button and binds
/// it; Escape or the cancel button gives up; a clash is refused and the refusal, naming the other action, stays on
/// screen. While it waits every key means itself, so a key already bound elsewhere is named, not obeyed.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public List<Text> values = new();

    /// <summary>The line under the rows: what the screen waits for, or why the last key was refused.</summary>
    public Text? message;

    /// <summary>Says where the player's own list of keys is written.</summary>
    public Text? where;

    /// <summary>Shown only while waiting for a key; the screen's back key presses it then.</summary>
    public Button? cancelButton;

    public Button? closeButton;

    public NavigationScope? scope;

    public AudioClip? ButtonClip;

    /// <summary>"AudioToggle" in the levels, "Sound" in the menu.</summary>
    public string soundKey = "AudioToggle";

    private int _listening = -1;
    private int _listenFrame;
    private int _cancelFrame = -1;

    public bool Listening => _listening >= 0;

    private static InputSystem? Input => GameEngine.Current.GetSystem<InputSystem>();

    public void Open()
    {
        if (transform.parent?.gameObject.GetComponent<DesktopSettingsPanel>() is { } settings)
        {
            soundKey = settings.soundKey;
        }

        PlayClick();
        gameObject.SetActive(true);
        StopListening("");
    }

    protected override void OnEnable()
    {
        Refresh();
        if (where)
        {
            where!.text = GameEngine.Current.GetSystem<DesktopSettingsSystem>()?.ControlsFile is { } file
                ? $"Your keys are also listed in {file}"
                : "";
        }
    }

    // A screen shut while waiting (the scene left, the window's focus lost) must not leave the bindings off.
    protected override void OnDisable()
    {
        if (Listening)
        {
            StopListening("");
        }
    }

    /// <summary>The button of row <paramref name="row"/>: wait for the action's new key.</summary>
    public void Listen(int row)
    {
        if (row < 0 || row >= InputBindings.Actions.Count)
        {
            Log.Error($"ControlsPanel on '{name}': no action in row {row}");
            return;
        }

        PlayClick();
        _listening = row;
        _listenFrame = Time.frameCount;
        SetMessage($"Press the new key or mouse button for {InputBindings.Actions[row].Label} (Escape cancels)");
        if (Input is { } input)
        {
            input.Aliases.Suspended = true;
        }

        if (cancelButton)
        {
            cancelButton!.gameObject.SetActive(true);
        }

        if (scope)
        {
            scope!.cancelButton = cancelButton;
        }

        Refresh();
    }

    public void CancelListening()
    {
        PlayClick();
        if (!Listening)
        {
            return;
        }

        _cancelFrame = Time.frameCount;
        StopListening("Cancelled; nothing was changed");
    }

    public void RestoreDefaults()
    {
        if (Input is { } input)
        {
            InputBindings.RestoreDefaults(input);
        }

        PlayClick();
        StopListening("Default keys restored");
    }

    public void Close()
    {
        // The Escape that cancelled a wait must not also shut the screen in the same frame.
        if (Listening || _cancelFrame == Time.frameCount)
        {
            return;
        }

        PlayClick();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Listening || Time.frameCount == _listenFrame || Input is not { } input)
        {
            return;
        }

        if (input.KeyPressed((int)KeyCode.Escape))
        {
            CancelListening();
            return;
        }

        var code = PressedInput(input);
        if (code is not { } pressed)
        {
            return;
        }

        var action = InputBindings.Actions[_listening];
        if (InputBindings.Rebind(input, action.Name, pressed, out var refusal))
        {
            StopListening($"{action.Label} is now {InputBindings.Describe(pressed)}");
        }
        else
        {
            StopListening(refusal ?? "");
        }
    }

    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();

    // The physical keys and buttons: the gamepad's layer would offer the keys it stands for.
    private int? PressedInput(InputSystem input)
    {
        // A click on the cancel button cancels; it does not offer the left mouse button.
        var onCancel = cancelButton && GameEngine.Current.GetSystem<UiSystem>()?.PointerTarget is { } hit
            && hit.transform.IsChildOf(cancelButton!.transform);
        for (var b = 0; b < 3 && !onCancel; b++)
        {
            if (input.PointerPressed(b))
            {
                return InputMap.MouseInput(b);
            }
        }

        foreach (var key in s_keys)
        {
            if (key != 0 && input.RawKeyPressed((int)key))
            {
                return (int)key;
            }
        }

        return null;
    }

    private void StopListening(string text)
    {
        _listening = -1;
        if (Input is { } input)
        {
            input.Aliases.Suspended = false;
        }

        SetMessage(text);
        if (cancelButton)
        {
            cancelButton!.gameObject.SetActive(false);
        }

        if (scope)
        {
            scope!.cancelButton = closeButton;
        }

        Refresh();
    }

    private void SetMessage(string text)
    {
        if (message)
        {
            message!.text = text;
        }
    }

    private void PlayClick()
    {
        if (ButtonClip is not null && Prefs.GetInt(soundKey) == 1 && GameObject.Find("Main Camera")?.GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(ButtonClip);
        }
    }

    private void Refresh()
    {
        if (Input is not { } input)
        {
            return;
        }

        for (var i = 0; i < InputBindings.Actions.Count && i < values.Count; i++)
        {
            if (values[i])
            {
                values[i].text = i == _listening ? "..." : InputBindings.Describe(InputBindings.PhysicalOf(input, InputBindings.Actions[i]));
            }
        }
    }
}
