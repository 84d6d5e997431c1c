using System.Collections;
using System.Globalization;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Game.Characters;
using Pounce.Game.Content.Models;
using Pounce.Game.Core;
using Pounce.Kits.EnemyAI;
using Pounce.Kits.TouchControls;

namespace Pounce.Game.Level;

/// <summary>
/// A level run of the second family (<see cref="InGamelevleGreen"/>): the wave spawner (<see cref="Level1"/>)
/// supplies the enemies, <see cref="InGamelevleGreen.totalEnemies"/> kills clear it, and the next level goes
/// on in the same scene with one more kill needed, the next enemy template and a fresh wave. Dresses the cat
/// in the coat chosen in the shop, switches whole lists of objects on pause, resume, game over and clearing,
/// and asks for adverts at pause, game over, clearing, next level and menu. The game runs on behind the
/// cleared dialog. Escape is asked through the touch-input layer, so an on-screen control bound to it pauses too.
/// </summary>
internal sealed class SecondFamilyRun(InGamelevleGreen level) : LevelRun(level, nameof(InGamelevleGreen.DelayGameCleare))
{
    private AdvertCalls? _adverts;
    private int _shownCoins = int.MinValue;

    public override bool Stopped
    {
        get => InGamelevleGreen.isGameStopped;
        set => InGamelevleGreen.isGameStopped = value;
    }

    public override int KillsNeeded => InGamelevleGreen.totalEnemies;

    protected override PlayerHealth? Health => level.healthP;

    protected override GameObject? LoadingPanel => level.LoadingObject;

    protected override GameObject? GameOverDialog => level.Dialog_Over;

    protected override GameObject? ClearedDialog => level.Dialog_Cleared;

    protected override bool EscapeHeld => TouchInput.GetKey(KeyCode.Escape);

    protected override AudioSource? ClickSource => level.audioS;

    protected override AudioClip? ClickClip => level.ButtonClip;

    private AdvertCalls Adverts => _adverts ??= new AdvertCalls($"InGamelevleGreen on '{level.name}'");

    /// <summary>The level's start: the chosen coat, the first level number, the cleared screen hidden.</summary>
    public override void Start()
    {
        // A stored choice outlives the run that made it: a restart that comes here without opening the shop
        // still wears the cat chosen last.
        if (ExampleShopController.totalPlayer >= 1 || Prefs.HasKey("Player"))
        {
            DressCat();
        }

        // Only a fresh game is given its first level: a stored value of the wrong kind or below 1 reads as
        // level 1 and stays as it is until a level is cleared.
        if (!Prefs.HasKey(StoredKeys.SecondFamilyLevel))
        {
            Prefs.SetInt(StoredKeys.SecondFamilyLevel, 1);
        }

        ShowLevelNumber();
        Visibility.SetShown(level.clearedObjects, false);
        Begin();
    }

    public override void Pause()
    {
        EndLatched = false;
        base.Pause();
        Adverts.ShowInterstitial();
    }

    public override void Resume()
    {
        EndLatched = false;
        base.Resume();
    }

    /// <summary>The next level in the same scene: the next enemy template, one more kill needed, a fresh wave of four.</summary>
    public override void NextLevel()
    {
        base.NextLevel();
        EndLatched = false;
        Adverts.ShowInterstitial();
    }

    public override void BackToMenu()
    {
        base.BackToMenu();
        Adverts.ShowInterstitial();
    }

    public override IEnumerator LoadBehindPanel(string scene) =>
        // Still here at the end means the load was refused or failed: a loading panel left up would hide the game.
        SceneLoadRoutine.OnPanel(scene, SceneLoadVariant.InGamelevleGreen, level.progressTextl, level.ProgressBar, () => Visibility.SetShown(LoadingPanel, false));

    // The pause screen is a list of objects; leaving it brings back what the cleared screen hides.
    protected override void ShowPause(bool shown)
    {
        if (!shown)
        {
            Visibility.SetShown(level.clearedObjectsoff, true);
        }

        Visibility.SetShown(level.PauseObjects, shown);
    }

    protected override void HideUnderGameOver() => Visibility.SetShown(level.Dialog_Oversoff, false);

    protected override void OnGameOver()
    {
        Adverts.ShowInterstitial();
        Adverts.ShowBanner();
        Adverts.ShowNative(level.Overnative, nameof(level.Overnative));
    }

    protected override void OnKillsReached()
    {
        if (!EndLatched)
        {
            Stopped = true;
            Adverts.ShowBanner();
            Adverts.ShowNative(level.nextnative, nameof(level.nextnative));
            EndLatched = true;
        }
    }

    // The game keeps running behind the cleared screen.
    protected override void OnClearedShown()
    {
        Visibility.SetShown(level.clearedObjects, true);
        Visibility.SetShown(level.clearedObjectsoff, false);
    }

    protected override void AdvanceLevel()
    {
        var index = Prefs.GetInt(StoredKeys.CurrentEnemyIndex);
        Prefs.SetInt(StoredKeys.CurrentEnemyIndex, index < Prefs.GetInt(StoredKeys.TotalEnemiesLength) - 1 ? index + 1 : 0);

        InGamelevleGreen.totalEnemies += 1;
        Prefs.SetInt(StoredKeys.TotalEnemies, InGamelevleGreen.totalEnemies);

        Level1.SpawnCount = 4;
        RestoreHealth();

        Prefs.AddInt(StoredKeys.SecondFamilyLevel, 1, defaultValue: 1, atLeast: 1);
        ShowLevelNumber();

        // The next level is played, not the cleared screen: left as the clearing set them, its ribbon would
        // hang over the fight and the pause button would stay hidden.
        Visibility.SetShown(level.clearedObjects, false);
        Visibility.SetShown(level.clearedObjectsoff, true);
    }

    protected override void ShowLabels()
    {
        var coins = Prefs.GetInt(StoredKeys.Coins);
        if (level.coinz && coins != _shownCoins)
        {
            _shownCoins = coins;
            level.coinz!.text = NumberText.Of(coins);
        }
    }

    private void ShowLevelNumber()
    {
        if (level.Level_no)
        {
            level.Level_no!.text = "LEVEL " + Prefs.GetInt(StoredKeys.SecondFamilyLevel, 1, atLeast: 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coat of the stored "Player" on the cat's mesh; an index the list lacks leaves the coat alone.</summary>
    private void DressCat()
    {
        var chosen = Prefs.GetInt("Player");
        var coats = level.AllPlayerTexture;
        if (chosen < 0 || chosen >= coats.Count || coats[chosen] is not { } coat)
        {
            Log.Warning($"InGamelevleGreen on '{level.name}': no coat {chosen} in {nameof(level.AllPlayerTexture)} ({coats.Count}); the cat keeps its own.");
            return;
        }

        if (!level.PlayerSkinnedMesh)
        {
            return;
        }

        // The cat model is built of parts: every part in fur takes the coat; a plain renderer takes it directly.
        if (GameModels.ApplyFur(level.PlayerSkinnedMesh!, coat) == 0 && level.PlayerSkinnedMesh!.GetComponent<Renderer>() is { } r)
        {
            r.material.mainTexture = coat;
        }
    }
}
