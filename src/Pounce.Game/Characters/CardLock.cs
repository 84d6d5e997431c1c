using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// The lock state behind a <see cref="SelectableCharacter"/> card: its flag in the store under the
/// card's <see cref="SelectableCharacter.unlockSaveState"/>, and its tint. Unlike the shop, a card's
/// writes are flushed at once.
/// </summary>
internal sealed class CardLock(SelectableCharacter card)
{
    /// <summary>Finds the card's image, reads the stored flag when there is one, and tints the card.</summary>
    public void Load()
    {
        card.characterImage = card.GetComponent<Image>();
        card.unlockSaveState = card.m_CharacterName + "_unlock";
        LoadState();
        Tint();
    }

    /// <summary>Unlocks the card at once and for good; it costs nothing.</summary>
    public void Unlock()
    {
        card.isUnlocked = 1;
        Prefs.SetInt(card.unlockSaveState, 1);
        Prefs.Save();
        Tint();
    }

    public void SaveState()
    {
        Prefs.SetInt(card.unlockSaveState, card.isUnlocked);
        Prefs.Save();
    }

    public void LoadState()
    {
        // A card never stored keeps the state it has.
        if (Prefs.HasKey(card.unlockSaveState))
        {
            card.isUnlocked = Prefs.GetInt(card.unlockSaveState);
        }
    }

    public void Tint()
    {
        if (card.characterImage is { } image && image)
        {
            image.color = card.isUnlocked != 0 ? card.unlockedColor : card.lockedColor;
        }
    }
}
