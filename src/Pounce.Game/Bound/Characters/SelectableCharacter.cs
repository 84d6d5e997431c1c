using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// The lock state of one character card: drawn in <see cref="unlockedColor"/> when unlocked and in
/// <see cref="lockedColor"/> when locked, its flag stored under the name followed by "_unlock". The
/// card's logic is <see cref="CardLock"/>.
/// </summary>
public class SelectableCharacter : Behaviour
{
    /// <summary>Shown by the swipe strip; the stem of the stored key.</summary>
    public string m_CharacterName = "";

    public Color unlockedColor = Color.white;
    public Color lockedColor = new(0f, 0f, 0f, 1f);

    [NonSerializedField] public string unlockSaveState = "";

    /// <summary>Non-zero: unlocked.</summary>
    public int isUnlocked;

    [NonSerializedField] public Image? characterImage;

    private CardLock? _lock;

    private CardLock Lock => _lock ??= new CardLock(this);

    /// <summary>Finds the card's image, reads the stored flag when there is one, and tints the card.</summary>
    public void LoadCharacter() => Lock.Load();

    /// <summary>Unlocks the card at once and for good (the store is flushed); it costs nothing.</summary>
    public void BuyCharacter() => Lock.Unlock();

    internal void SaveLockState() => Lock.SaveState();

    internal void LoadLockState() => Lock.LoadState();

    internal void CheckLockedState() => Lock.Tint();
}
