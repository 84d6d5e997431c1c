using Pounce.Engine.Core;
using Pounce.Engine.Input;

namespace Pounce.Game.Level;

/// <summary>
/// Escape in a level's pause dialog resumes the game once the key is let go: the level controller pauses
/// for as long as Escape is held, so resuming earlier would be undone at once. An Escape that closes a screen
/// over the pause dialog (the controls sheet, the settings or the controls screen: their focus scopes press their
/// Back buttons) resumes nothing.
/// Return and the focus are the dialogs' focus scopes. Reads the engine's keys, which work while the game
/// is stopped.
/// </summary>
public sealed class LevelDialogKeys : Behaviour
{
    /// <summary>The level controller (either family's) whose pause screen this resumes.</summary>
    public Behaviour? level;

    /// <summary>The controls sheet that opens over the pause dialog.</summary>
    public GameObject? controlsSheet;

    /// <summary>The other screens that open over the pause dialog (the desktop settings, the controls screen).</summary>
    public List<GameObject> screensOver = new();

    // What was on screen at the end of the last frame, so the order of this frame's updates does not matter.
    private bool _sheetWasShown;
    private bool _pauseWasShown;
    private bool _resumeOnRelease;
    private bool _screenWasOver;

    private bool AnyScreenOver()
    {
        for (var i = 0; i < screensOver.Count; i++)
        {
            if (Shown(screensOver[i]))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(KeyCode.Escape) && _pauseWasShown && !_sheetWasShown && !_screenWasOver)
        {
            _resumeOnRelease = true;
        }

        if (_resumeOnRelease && !GameInput.GetKey(KeyCode.Escape))
        {
            _resumeOnRelease = false;
            if (Screen is { PauseShown: true, GameOverShown: false } screen && !Shown(controlsSheet) && !AnyScreenOver())
            {
                screen.Resume_Pause();
            }
        }
    }

    protected override void LateUpdate()
    {
        _sheetWasShown = Shown(controlsSheet);
        _screenWasOver = AnyScreenOver();
        _pauseWasShown = Screen is { PauseShown: true };
    }

    private ILevelScreen? Screen => level ? level as ILevelScreen : null;

    private static bool Shown(GameObject? go) => go && go.activeInHierarchy;
}
