using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// The lock state of one character card: drawn in <see cref="unlockedColor"/> when unlocked and in
/// <see cref="lockedColor"/> when locked, its flag stored under the name followed by "_unlock".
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

    /// <summary>Finds the card's image, reads the stored flag when there is one, and tints the card.</summary>
    public void LoadCharacter()
    {
        characterImage = GetComponent<Image>();
        unlockSaveState = m_CharacterName + "_unlock";
        LoadLockState();
        CheckLockedState();
    }

    /// <summary>Unlocks the card at once and for good (the store is flushed); it costs nothing.</summary>
    public void BuyCharacter()
    {
        isUnlocked = 1;
        Prefs.SetInt(unlockSaveState, 1);
        Prefs.Save();
        CheckLockedState();
    }

    internal void SaveLockState()
    {
        Prefs.SetInt(unlockSaveState, isUnlocked);
        Prefs.Save();
    }

    internal void LoadLockState()
    {
        // A card never stored keeps the state it has.
        if (Prefs.HasKey(unlockSaveState))
        {
            isUnlocked = Prefs.GetInt(unlockSaveState);
        }
    }

    internal void CheckLockedState()
    {
        if (characterImage)
        {
            characterImage!.color = isUnlocked != 0 ? unlockedColor : lockedColor;
        }
    }
}
