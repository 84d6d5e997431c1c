using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// Ties the character screen's three views together: the shop with its 3D carousel, the flat carousel of
/// pictures and the swipe strip of cards. One view is shown at a time; choosing a cat in the flat
/// carousel or on the strip brings it to the centre of the shop's carousel, where it can be bought or
/// started. The first cat is owned from the first launch on.
/// </summary>
public class CharacterScreens : Behaviour
{
    /// <summary>The views, one shown at a time: 0 the shop, 1 the flat carousel, 2 the swipe strip.</summary>
    public List<GameObject> views = new();

    public int startView;

    public ExampleShopController? shop;
    public CharacterSelectionController? carousel;
    public CharacterSelectionController2D? flatCarousel;
    public CharacterSelector_2D_Crossy? strip;
    public ExampleOpenSelector? viewToggle;

    /// <summary>Shown while the view toggle is closed (the display model's stand), hidden while it is open.</summary>
    public List<GameObject> shownWhileClosed = new();

    /// <summary>Shows the name of the flat carousel's centre picture.</summary>
    public Text? flatNameText;

    /// <summary>Shows whether the strip's centre card is owned, or its price.</summary>
    public Text? cardStatusText;

    /// <summary>The shop's buy button: dimmed while the balance does not cover the price.</summary>
    public Button? buyButton;

    /// <summary>Asks before a reset locks the bought cats again; hidden until the reset button is pressed.</summary>
    public GameObject? resetDialog;

    /// <summary>Tint of a picture in the flat carousel whose cat is still to buy, as a locked card is drawn.</summary>
    public Color lockedPictureColor = new(0f, 0f, 0f, 1f);

    /// <summary>The stored owned flag set on a fresh install, so the first cat can play at once.</summary>
    public string ownedFromStart = "";

    [NonSerializedField] public int currentView = -1;

    private (int Index, bool Owned) _cardShown = (-2, false);
    private long _picturesOwned = -1;
    private int _flatShown = -2;

    protected override void Awake()
    {
        // Before any shop starts, so the shop loads the first cat as owned.
        if (ownedFromStart.Length > 0 && !Prefs.HasKey(ownedFromStart))
        {
            Prefs.SetInt(ownedFromStart, 1);
        }
    }

    protected override void Start() => ShowView(startView);

    /// <summary>Shows view <paramref name="index"/> and hides the others.</summary>
    public void ShowView(int index)
    {
        if (index < 0 || index >= views.Count)
        {
            return;
        }

        for (var i = 0; i < views.Count; i++)
        {
            if (i != index && views[i])
            {
                views[i].SetActive(false);
            }
        }

        if (views[index])
        {
            views[index].SetActive(true);
        }

        currentView = index;
        if (strip && views[index] && strip!.transform.IsChildOf(views[index].transform))
        {
            // A cat bought since the strip was last shown is drawn in its colours now.
            foreach (var card in strip.characters)
            {
                if (card)
                {
                    card.LoadCharacter();
                }
            }

            _cardShown = (-2, false);
        }
    }

    /// <summary>Shows the question before a reset; nothing is locked yet.</summary>
    public void AskReset()
    {
        if (resetDialog)
        {
            resetDialog!.SetActive(true);
        }
    }

    /// <summary>The player said yes: the shop locks the bought cats again and the views show it.</summary>
    public void ConfirmReset()
    {
        if (shop)
        {
            shop!.ResetPurchases();
        }

        CancelReset();
        if (strip)
        {
            foreach (var card in strip!.characters)
            {
                if (card)
                {
                    card.LoadCharacter();
                }
            }
        }

        _cardShown = (-2, false);
        _picturesOwned = -1;
    }

    public void CancelReset()
    {
        if (resetDialog)
        {
            resetDialog!.SetActive(false);
        }
    }

    /// <summary>Brings the strip's centre card to the shop's carousel.</summary>
    public void ChooseCard()
    {
        if (strip)
        {
            Choose(strip!.GetCurrentCharacter());
        }
    }

    /// <summary>Stores the flat carousel's choice and brings it to the shop's carousel.</summary>
    public void ChooseFlat()
    {
        if (flatCarousel)
        {
            flatCarousel!.SaveSelection();
            Choose(flatCarousel.GetSelectedObjectIndex());
        }
    }

    /// <summary>Shows the shop with the carousel open and character <paramref name="index"/> in its centre.</summary>
    public void Choose(int index)
    {
        ShowView(0);
        if (!carousel || index < 0 || index >= carousel!.m_Characters.Length)
        {
            return;
        }

        carousel.savedIndex = index;
        if (viewToggle && !viewToggle!.showSelector)
        {
            // Opening lays the row out around the carousel's saved index.
            viewToggle.ToggleView();
        }
        else
        {
            carousel.PlaceCharacters();
        }
    }

    protected override void LateUpdate()
    {
        if (viewToggle)
        {
            foreach (var go in shownWhileClosed)
            {
                if (go && go.activeSelf == viewToggle!.showSelector)
                {
                    go.SetActive(!viewToggle.showSelector);
                }
            }
        }

        if (buyButton is not null && buyButton && shop && ItemAt(shop!.currentSelectedCharacterIndex) is { } shown)
        {
            // A buy that the balance cannot cover does nothing, so say so before the press.
            shop.RefreshBalance();
            buyButton.interactable = shown.lockState >= 1 || shop.m_MoneyLeft >= shown.costToUnlock;
        }

        if (flatCarousel && flatCarousel!.isActiveAndEnabled)
        {
            TintPictures();
        }

        if (flatCarousel && flatNameText is not null && flatCarousel!.isActiveAndEnabled && flatCarousel.GetSelectedObjectIndex() != _flatShown)
        {
            _flatShown = flatCarousel.GetSelectedObjectIndex();
            flatNameText.text = ItemAt(_flatShown)?.m_Name ?? "";
        }

        if (strip && cardStatusText is not null && strip!.isActiveAndEnabled)
        {
            var i = strip.GetCurrentCharacter();
            var card = i >= 0 && i < strip.characters.Count ? strip.characters[i] : null;
            var owned = card && card!.isUnlocked != 0;
            if (_cardShown != (i, owned))
            {
                _cardShown = (i, owned);
                cardStatusText.text = owned ? "Yours" : ItemAt(i) is { } item ? "Costs " + item.costToUnlock.ToString(CultureInfo.InvariantCulture) + " coins" : "";
            }
        }
    }

    /// <summary>A picture of a cat still to buy is drawn as a silhouette, as its card is; repainted only when ownership changes.</summary>
    private void TintPictures()
    {
        var pictures = flatCarousel!.m_Characters;
        long owned = 0;
        for (var i = 0; i < pictures.Length && i < 63; i++)
        {
            if (ItemAt(i) is not { } item || item.lockState >= 1)
            {
                owned |= 1L << i;
            }
        }

        if (owned == _picturesOwned)
        {
            return;
        }

        _picturesOwned = owned;
        for (var i = 0; i < pictures.Length && i < 63; i++)
        {
            if (pictures[i] && pictures[i].GetComponent<MeshRenderer>()?.sharedMaterial is { } picture)
            {
                picture.color = (owned & (1L << i)) != 0 ? Color.white : lockedPictureColor;
            }
        }
    }

    private ExampleShopItem? ItemAt(int index) =>
        shop && index >= 0 && index < shop!.m_ShopItems.Length ? shop.m_ShopItems[index] : null;
}
