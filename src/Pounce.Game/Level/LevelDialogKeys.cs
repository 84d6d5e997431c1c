using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.UI;

namespace Pounce.Game.Level;

/// <summary>
/// The keyboard in a level's dialogs. Escape closes the controls sheet, and in the pause dialog resumes
/// once the key is let go (the level controller pauses for as long as Escape is held, so resuming earlier
/// would be undone at once). Return presses the default button of the dialog on top: Back on the controls
/// sheet, then Next level, Try again or Resume. Reads the engine's keys on real time, since the dialogs
/// stop the game.
/// </summary>
public sealed class LevelDialogKeys : Behaviour
{
    public InGamelevle? level;

    /// <summary>The controls sheet and its Back button.</summary>
    public GameObject? controlsSheet;
    public Button? controlsBack;

    /// <summary>The button Return presses in each dialog.</summary>
    public Button? pauseDefault;
    public Button? overDefault;
    public Button? clearedDefault;

    // What was on screen at the end of the last frame, so the order of this frame's updates does not matter.
    private bool _sheetWasShown;
    private bool _pauseWasShown;
    private bool _resumeOnRelease;

    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape))
        {
            if (_sheetWasShown && Shown(controlsSheet))
            {
                Press(controlsBack);
            }
            else if (_pauseWasShown)
            {
                _resumeOnRelease = true;
            }
        }

        if (_resumeOnRelease && !GameInput.GetKey(KeyCode.Escape))
        {
            _resumeOnRelease = false;
            if (level && Shown(level!.Pause_dialog) && !Shown(level.Dialog_Over))
            {
                level.Resume_Pause();
            }
        }

        if (GameInput.GetKeyDown(KeyCode.Return))
        {
            PressDefault();
        }
    }

    protected override void LateUpdate()
    {
        _sheetWasShown = Shown(controlsSheet);
        _pauseWasShown = level && Shown(level!.Pause_dialog);
    }

    /// <summary>The dialog on top decides; nothing happens while none is shown.</summary>
    private void PressDefault()
    {
        if (Shown(controlsSheet))
        {
            Press(controlsBack);
        }
        else if (level && Shown(level!.Dialog_Over))
        {
            Press(overDefault);
        }
        else if (level && Shown(level!.Dialog_Cleared))
        {
            Press(clearedDefault);
        }
        else if (level && Shown(level!.Pause_dialog))
        {
            Press(pauseDefault);
        }
    }

    private static void Press(Button? button)
    {
        if (button && button!.isActiveAndEnabled && button.interactable)
        {
            button.onClick.Invoke();
        }
    }

    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;
}
