using System.Collections;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Level;

/// <summary>
/// One run of a level, shared by both level families: the kill count against the kills needed, pause and
/// resume (button, Escape, a window losing focus), game over when the cat's health runs out, the cleared
/// dialog 4 s of game time after the last kill needed, restart, next level and back to the menu. What the
/// families do differently (which screens they switch, their labels, adverts, how the next level is
/// chosen) is left to <see cref="FirstFamilyRun"/> and <see cref="SecondFamilyRun"/>. Called on the main
/// thread from the level controller's own hooks and buttons; times are seconds of game time.
/// </summary>
internal abstract class LevelRun
{
    /// <summary>A fresh cat's health, given back at every next level.</summary>
    public const int FullHealth = 100;

    /// <summary>Seconds of game time from reaching the kills needed to the cleared dialog.</summary>
    public const float ClearedDelaySeconds = 4f;

    /// <summary>The scene the Menu button goes back to.</summary>
    public const string MenuScene = "Game menu";

    protected LevelRun(Behaviour controller, string clearedCallName)
    {
        Controller = controller;
        _clearedCallName = clearedCallName;
    }

    private readonly string _clearedCallName;

    /// <summary>The level is paused, over or cleared (the family's shared flag).</summary>
    public abstract bool Stopped { get; set; }

    /// <summary>Enemies killed in this run.</summary>
    public static int Kills => EnemyAgent.death_counter;

    /// <summary>Kills that clear the level.</summary>
    public abstract int KillsNeeded { get; }

    /// <summary>The end of the run has been handled (game over, or the second family's clear adverts).</summary>
    protected bool EndLatched { get; set; }

    protected Behaviour Controller { get; }

    protected abstract PlayerHealth? Health { get; }

    protected abstract GameObject? LoadingPanel { get; }

    protected abstract GameObject? GameOverDialog { get; }

    protected abstract GameObject? ClearedDialog { get; }

    /// <summary>Escape is held, as the family reads it.</summary>
    protected abstract bool EscapeHeld { get; }

    protected abstract AudioSource? ClickSource { get; }

    protected abstract AudioClip? ClickClip { get; }

    /// <summary>The level's start, before its first frame: the family's own set-up, then <see cref="Begin"/>.</summary>
    public abstract void Start();

    /// <summary>The start of the level: sound as stored, no kills, nothing stopped, no dialog up, time running.</summary>
    public void Begin()
    {
        ApplyStoredSound();

        // A kill count left over from a run that was not finished (game over, then Menu) must not carry
        // into this start, however the scene was reached.
        ResetKills();
        Stopped = false;
        EndLatched = false;
        ShowPause(false);
        Visibility.SetShown(GameOverDialog, false);
        Visibility.SetShown(ClearedDialog, false);
        Visibility.SetShown(LoadingPanel, false);
        Time.timeScale = 1f;
    }

    /// <summary>Once a frame: Escape pauses, game over wins over everything, reaching the kills needed clears.</summary>
    public void Tick()
    {
        if (EscapeHeld)
        {
            StopWithPause();
        }

        ShowLabels();

        // A dead cat shows game over in any state, even over the cleared dialog.
        if (Health && Health!.CurrentHealth <= 0)
        {
            Time.timeScale = 0f;
            Visibility.SetShown(GameOverDialog, true);
            HideUnderGameOver();
            if (!EndLatched)
            {
                Stopped = true;
                EndLatched = true;
                OnGameOver();
            }
        }

        if (Kills >= KillsNeeded && !Stopped)
        {
            OnKillsReached();
            Controller.Invoke(_clearedCallName, ClearedDelaySeconds);
        }
    }

    /// <summary>The cleared dialog, when <see cref="ClearedDelaySeconds"/> have passed.</summary>
    public void ShowCleared()
    {
        Visibility.SetShown(ClearedDialog, true);
        Access.CaptionSystem.Raise("cleared", "Level cleared", seconds: 3f);
        Stopped = true;
        OnClearedShown();
    }

    /// <summary>The pause button.</summary>
    public virtual void Pause()
    {
        StopWithPause();
        PlayClick();
    }

    /// <summary>A window left in the background pauses a running level, without the click.</summary>
    public void FocusChanged(bool hasFocus)
    {
        if (!hasFocus && !Stopped)
        {
            StopWithPause();
        }
    }

    public virtual void Resume()
    {
        Stopped = false;
        Time.timeScale = 1f;
        ShowPause(false);
        PlayClick();
    }

    /// <summary>Loads the level's scene again behind the loading panel and starts the run over meanwhile.</summary>
    public virtual void Restart()
    {
        Visibility.SetShown(LoadingPanel, true);
        Controller.StartCoroutine(LoadBehindPanel(SceneManager.GetActiveScene().name));
        Stopped = false;
        EndLatched = false;
        Visibility.SetShown(GameOverDialog, false);
        Visibility.SetShown(ClearedDialog, false);
        ResetKills();
        Time.timeScale = 1f;
        PlayClick();
    }

    /// <summary>The next level in the same scene.</summary>
    public virtual void NextLevel()
    {
        Visibility.SetShown(ClearedDialog, false);
        AdvanceLevel();
        Time.timeScale = 1f;
        ResetKills();
        Stopped = false;
        PlayClick();
    }

    public virtual void BackToMenu()
    {
        Visibility.SetShown(LoadingPanel, true);
        Controller.StartCoroutine(LoadBehindPanel(MenuScene));
    }

    public void PlayClick()
    {
        if (Prefs.GetInt(StoredKeys.AudioToggle) == 1 && ClickSource && ClickClip is { } clip)
        {
            ClickSource!.PlayOneShot(clip);
        }
    }

    /// <summary>The background load of <paramref name="scene"/> shown on the level's loading panel.</summary>
    public abstract IEnumerator LoadBehindPanel(string scene);

    /// <summary>Shows or hides the family's pause screen.</summary>
    protected abstract void ShowPause(bool shown);

    protected abstract void ShowLabels();

    /// <summary>Hides what must not stay up under the game-over dialog.</summary>
    protected abstract void HideUnderGameOver();

    /// <summary>After game over is first shown in this run.</summary>
    protected virtual void OnGameOver() { }

    /// <summary>Each frame the kills needed are reached while the level is not stopped, before the cleared call is queued.</summary>
    protected abstract void OnKillsReached();

    protected abstract void OnClearedShown();

    /// <summary>During <see cref="NextLevel"/>: the next level's number, kills needed and enemies.</summary>
    protected abstract void AdvanceLevel();

    /// <summary>Each level begins at the health a fresh cat has, whatever the last one left.</summary>
    protected void RestoreHealth()
    {
        if (Health)
        {
            Health!.CurrentHealth = FullHealth;
        }
    }

    private static void ResetKills() => EnemyAgent.death_counter = 0;

    private void StopWithPause()
    {
        Stopped = true;
        Time.timeScale = 0f;
        ShowPause(true);
    }

    /// <summary>Sound on or off as stored; a first start stores "on" and plays at half volume.</summary>
    private static void ApplyStoredSound()
    {
        if (Prefs.HasKey(StoredKeys.AudioToggle))
        {
            AudioListener.volume = Prefs.GetInt(StoredKeys.AudioToggle, 1) == 1 ? 1f : 0f;
        }
        else
        {
            AudioListener.volume = 0.5f;
            Prefs.SetInt(StoredKeys.AudioToggle, 1);
            Prefs.Save();
        }
    }
}
