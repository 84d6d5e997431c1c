using System.Collections;
using Pounce.Engine.Core;

namespace Pounce.Game.Level;

/// <summary>
/// The operations both level families bind by name: the engine's hooks, the dialog buttons, the cleared
/// call and the background load. Each forwards to the family's <see cref="LevelRun"/>; the fields the
/// scenes set stay on <see cref="InGamelevle"/> and <see cref="InGamelevleGreen"/>, in their own order.
/// </summary>
public abstract class LevelController : Behaviour, Pounce.Engine.Hosting.IApplicationFocusHandler
{
    // Made on first use: the scene sets the fields the run reads before any hook runs.
    private LevelRun? _run;

    internal LevelRun Run => _run ??= CreateRun();

    private protected abstract LevelRun CreateRun();

    protected sealed override void Start() => Run.Start();

    protected sealed override void Update() => Run.Tick();

    /// <summary>The cleared screen, called by name <see cref="LevelRun.ClearedDelaySeconds"/> after the last kill needed.</summary>
    public void DelayGameCleare() => Run.ShowCleared();

    public void Pause_button() => Run.Pause();

    /// <summary>A window left in the background pauses a running level, pause screen and all, without the click.</summary>
    public void OnApplicationFocus(bool hasFocus) => Run.FocusChanged(hasFocus);

    public void Resume_Pause() => Run.Resume();

    public void Restrat_levelMode() => Run.Restart();

    /// <summary>The next level in the same scene, as the family counts it.</summary>
    public void Next_LevelMode() => Run.NextLevel();

    public void Menu() => Run.BackToMenu();

    public void PlayClick() => Run.PlayClick();

    /// <summary>
    /// Loads <paramref name="scene"/> in the background behind the loading panel; the label shows the
    /// percentage as the family writes it, and activation is allowed at exactly 0.9.
    /// </summary>
    public IEnumerator AsynchronousLoad(string scene) => Run.LoadBehindPanel(scene);

    // Does nothing: kept so level scenes can bind their buttons to it by name.
    public void delayMap() { }

    // Does nothing: kept so level scenes can bind to it by name; enemies come from the level's spawner.
    public void CallInsatiator() { }
}
