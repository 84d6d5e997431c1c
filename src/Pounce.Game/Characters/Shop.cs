using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;

namespace Pounce.Game.Characters;

/// <summary>
/// The shop behind an <see cref="ExampleShopController"/>: item i belongs to carousel character i. Works on
/// the controller's fields (the balance, the items, the shown index), which the scenes set and the character
/// screens read; the stored keys are the controller's <see cref="ExampleShopController.moneyStoreKeyName"/>,
/// <see cref="ExampleShopController.storeKeyName"/> and each item's own.
/// </summary>
internal sealed class Shop(ExampleShopController shop)
{
    private (int Index, int LockState) _shown = (-1, 0);

    private CharacterSelectionController? Carousel =>
        shop.m_CharacterSelector ? shop.m_CharacterSelector!.GetComponent<CharacterSelectionController>() : null;

    private ExampleShopItem[] Items => shop.m_ShopItems;

    private bool HasShownItem => shop.currentSelectedCharacterIndex >= 0 && shop.currentSelectedCharacterIndex < Items.Length;

    /// <summary>The carousel is shown and hidden with the shop.</summary>
    public void ShowCarousel(bool shown)
    {
        if (shop.m_CharacterSelector)
        {
            shop.m_CharacterSelector!.SetActive(shown);
        }
    }

    public void Start()
    {
        Prefs.SetInt("unlocked", 1);
        shop.m_MoneyLeft = Prefs.GetInt(shop.moneyStoreKeyName, shop.m_MoneyLeft);
        ShowBalance();
        foreach (var item in Items)
        {
            if (IsFree(item) && Prefs.GetInt(item.storeKeyName, 0) < 1)
            {
                // Relocked by an older reset: the free cat and its card are owned again.
                Prefs.SetInt(item.storeKeyName, 1);
            }

            item.lockState = Prefs.GetInt(item.storeKeyName, 0);
            ExampleShopController.totalPlayer = Items.Length;
            Log.Info("total lenght: " + ExampleShopController.totalPlayer.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt("totalPlayer", ExampleShopController.totalPlayer);
        }

        if (HasShownItem)
        {
            ShowButtons(Items[shop.currentSelectedCharacterIndex].lockState >= 1);
        }
    }

    public void Tick()
    {
        RefreshBalance();
        ShowCentre();
        ShowChoice();
    }

    /// <summary>Takes the carousel's centre and shows its name and price, or that it is owned.</summary>
    public void ShowCentre()
    {
        var carousel = Carousel;
        if (carousel is null || Items.Length == 0)
        {
            return;
        }

        var index = carousel.GetSelectedObjectIndex();
        if (index < 0)
        {
            // No character in the centre: nothing to sell or start.
            shop.currentSelectedCharacterIndex = -1;
            _shown = (-1, 0);
            SetLabel(shop.m_CoinPriceText, "");
            SetLabel(shop.m_NameText, "");
            return;
        }

        shop.currentSelectedCharacterIndex = Math.Min(index, Items.Length - 1);
        var item = Items[shop.currentSelectedCharacterIndex];
        // The labels change only with the item or its state; rebuilding them every frame would allocate.
        if (_shown == (shop.currentSelectedCharacterIndex, item.lockState))
        {
            return;
        }

        _shown = (shop.currentSelectedCharacterIndex, item.lockState);
        SetLabel(shop.m_CoinPriceText, item.lockState < 1 ? item.costToUnlock.ToString(CultureInfo.InvariantCulture) : ExampleShopController.AlreadyPurchased);
        SetLabel(shop.m_NameText, item.m_Name ?? "");
    }

    /// <summary>Start for an owned centre character (and it becomes the stored choice), buy for a locked one.</summary>
    public void ShowChoice()
    {
        if (!HasShownItem)
        {
            SetActive(shop.m_StartButton, false);
            SetActive(shop.m_BuyButton, false);
            return;
        }

        if (Items[shop.currentSelectedCharacterIndex].lockState >= 1)
        {
            ShowButtons(owned: true);
            StoreChoice();
        }
        else
        {
            ShowButtons(owned: false);
        }
    }

    /// <summary>Buys the centre character when the balance covers its price; an owned one is chosen instead.</summary>
    public void Buy()
    {
        if (!HasShownItem)
        {
            return;
        }

        var item = Items[shop.currentSelectedCharacterIndex];
        if (item.lockState >= 1)
        {
            StoreChoice();
            Carousel?.SaveSelection();
            return;
        }

        // The stored balance now: a reward paid since the last frame counts, and is not written over.
        RefreshBalance();
        if (shop.m_MoneyLeft < item.costToUnlock)
        {
            return;
        }

        ShowButtons(owned: true);
        item.lockState = 1;
        Prefs.SetInt(item.storeKeyName, 1);
        shop.m_MoneyLeft -= item.costToUnlock;
        Log.Info("Money Left: " + shop.m_MoneyLeft.ToString(CultureInfo.InvariantCulture));
        ShowBalance();
        Prefs.SetInt(shop.moneyStoreKeyName, shop.m_MoneyLeft);
        StoreChoice();
        Carousel?.SaveSelection();
    }

    /// <summary>
    /// Locks every bought item again; a free one stays owned. The balance stays. A stored choice that is
    /// locked now falls back to the first free item, so no level dresses the cat in a coat no longer owned.
    /// </summary>
    public void ResetPurchases()
    {
        foreach (var item in Items)
        {
            var free = IsFree(item);
            item.lockState = free ? 1 : 0;
            Prefs.SetInt(item.storeKeyName, free ? 1 : 0);
        }

        var chosen = Prefs.GetInt(shop.storeKeyName, -1);
        var firstFree = Array.FindIndex(Items, IsFree);
        if (chosen >= 0 && chosen < Items.Length && Items[chosen].lockState < 1 && firstFree >= 0)
        {
            Prefs.SetInt(shop.storeKeyName, firstFree);
        }
    }

    /// <summary>
    /// Takes the balance from the store when another writer (a rewarded video, a level's payout) changed it,
    /// so the label, the buy button and the next purchase all see the balance as it is now.
    /// </summary>
    public void RefreshBalance()
    {
        var stored = Prefs.GetInt(shop.moneyStoreKeyName, shop.m_MoneyLeft);
        if (stored != shop.m_MoneyLeft)
        {
            shop.m_MoneyLeft = stored;
            ShowBalance();
        }
    }

    // Sets the stored balance (it does not add); the shop shows it from its next start.
    public void ResetStoredBalance() => Prefs.SetInt(shop.moneyStoreKeyName, 4200);

    public void StoreChoice() => Prefs.SetInt(shop.storeKeyName, shop.currentSelectedCharacterIndex);

    /// <summary>An item with no price is everyone's from the start and can never be locked.</summary>
    private static bool IsFree(ExampleShopItem item) => item.costToUnlock <= 0;

    private void ShowBalance() => SetLabel(shop.m_MoneyText, shop.m_MoneyLeft.ToString(CultureInfo.InvariantCulture));

    private void ShowButtons(bool owned)
    {
        SetActive(shop.m_StartButton, owned);
        SetActive(shop.m_BuyButton, !owned);
    }

    private static void SetActive(GameObject? go, bool value)
    {
        if (go && go!.activeSelf != value)
        {
            go.SetActive(value);
        }
    }

    private static void SetLabel(GameObject? holder, string text)
    {
        if (!holder)
        {
            return;
        }

        var label = holder!.GetComponent<Text>() ?? holder.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.text = text;
        }
    }
}
