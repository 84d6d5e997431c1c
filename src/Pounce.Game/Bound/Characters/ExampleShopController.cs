using System.Globalization;
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Core;

namespace Pounce.Game.Characters;

/// <summary>
/// Sells the carousel's characters: item i belongs to character i. Shows the balance and the centre
/// character's name and price (or "Already Purchased!"), with a buy button for a locked character and
/// a start button for an owned one. An owned character in the centre is the stored choice ("Player"),
/// which the second family's levels dress the cat in.
/// </summary>
public class ExampleShopController : Behaviour
{
    /// <summary>How many characters the last shop to start had; 0 until a shop starts in this run.</summary>
    public static int totalPlayer
    {
        get => SharedGameState.Current.ShopCharacterCount;
        set => SharedGameState.Current.ShopCharacterCount = value;
    }

    public GameObject? m_BuyButton;
    public GameObject? m_StartButton;

    /// <summary>The balance; also the balance assumed when the money key was never stored.</summary>
    public int m_MoneyLeft = 4200;

    public GameObject? m_MoneyText;
    public GameObject? m_CoinPriceText;
    public GameObject? m_NameText;
    public ExampleShopItem[] m_ShopItems = [];

    /// <summary>The object carrying the carousel.</summary>
    public GameObject? m_CharacterSelector;

    [NonSerializedField] public string storeKeyName = "Player";

    /// <summary>The stored key of the balance the shop spends.</summary>
    public string moneyStoreKeyName = "Money";

    [NonSerializedField] public int currentSelectedCharacterIndex;

    public const string AlreadyPurchased = "Already Purchased!";

    private (int Index, int LockState) _shown = (-1, 0);

    private CharacterSelectionController? Carousel =>
        m_CharacterSelector ? m_CharacterSelector!.GetComponent<CharacterSelectionController>() : null;

    private bool HasShownItem => currentSelectedCharacterIndex >= 0 && currentSelectedCharacterIndex < m_ShopItems.Length;

    protected override void OnEnable()
    {
        if (m_CharacterSelector)
        {
            m_CharacterSelector!.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (m_CharacterSelector)
        {
            m_CharacterSelector!.SetActive(false);
        }
    }

    protected override void Start()
    {
        Prefs.SetInt("unlocked", 1);
        m_MoneyLeft = Prefs.GetInt(moneyStoreKeyName, m_MoneyLeft);
        SetLabel(m_MoneyText, m_MoneyLeft.ToString(CultureInfo.InvariantCulture));
        foreach (var item in m_ShopItems)
        {
            if (IsFree(item) && Prefs.GetInt(item.storeKeyName, 0) < 1)
            {
                // Relocked by an older reset: the free cat and its card are owned again.
                Prefs.SetInt(item.storeKeyName, 1);
            }

            item.lockState = Prefs.GetInt(item.storeKeyName, 0);
            totalPlayer = m_ShopItems.Length;
            Log.Info("total lenght: " + totalPlayer.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt("totalPlayer", totalPlayer);
        }

        if (HasShownItem)
        {
            ShowButtons(m_ShopItems[currentSelectedCharacterIndex].lockState >= 1);
        }
    }

    protected override void Update()
    {
        RefreshBalance();
        UpdateSelectedItemInfo();
        UpdateItems();
    }

    /// <summary>Takes the carousel's centre and shows its name and price, or that it is owned.</summary>
    public void UpdateSelectedItemInfo()
    {
        var carousel = Carousel;
        if (carousel is null || m_ShopItems.Length == 0)
        {
            return;
        }

        var index = carousel.GetSelectedObjectIndex();
        if (index < 0)
        {
            // No character in the centre: nothing to sell or start.
            currentSelectedCharacterIndex = -1;
            _shown = (-1, 0);
            SetLabel(m_CoinPriceText, "");
            SetLabel(m_NameText, "");
            return;
        }

        currentSelectedCharacterIndex = Math.Min(index, m_ShopItems.Length - 1);
        var item = m_ShopItems[currentSelectedCharacterIndex];
        // The labels change only with the item or its state; rebuilding them every frame would allocate.
        if (_shown == (currentSelectedCharacterIndex, item.lockState))
        {
            return;
        }

        _shown = (currentSelectedCharacterIndex, item.lockState);
        SetLabel(m_CoinPriceText, item.lockState < 1 ? item.costToUnlock.ToString(CultureInfo.InvariantCulture) : AlreadyPurchased);
        SetLabel(m_NameText, item.m_Name ?? "");
    }

    /// <summary>Start for an owned centre character (and it becomes the stored choice), buy for a locked one.</summary>
    public void UpdateItems()
    {
        if (!HasShownItem)
        {
            SetActive(m_StartButton, false);
            SetActive(m_BuyButton, false);
            return;
        }

        if (m_ShopItems[currentSelectedCharacterIndex].lockState >= 1)
        {
            ShowButtons(owned: true);
            Prefs.SetInt(storeKeyName, currentSelectedCharacterIndex);
        }
        else
        {
            ShowButtons(owned: false);
        }
    }

    /// <summary>Buys the centre character when the balance covers its price; an owned one is chosen instead.</summary>
    public void BuyItem()
    {
        if (!HasShownItem)
        {
            return;
        }

        var item = m_ShopItems[currentSelectedCharacterIndex];
        if (item.lockState >= 1)
        {
            Prefs.SetInt(storeKeyName, currentSelectedCharacterIndex);
            Carousel?.SaveSelection();
            return;
        }

        // The stored balance now: a reward paid since the last frame counts, and is not written over.
        RefreshBalance();
        if (m_MoneyLeft < item.costToUnlock)
        {
            return;
        }

        ShowButtons(owned: true);
        item.lockState = 1;
        Prefs.SetInt(item.storeKeyName, 1);
        m_MoneyLeft -= item.costToUnlock;
        Log.Info("Money Left: " + m_MoneyLeft.ToString(CultureInfo.InvariantCulture));
        SetLabel(m_MoneyText, m_MoneyLeft.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(moneyStoreKeyName, m_MoneyLeft);
        Prefs.SetInt(storeKeyName, currentSelectedCharacterIndex);
        Carousel?.SaveSelection();
    }

    /// <summary>
    /// Locks every bought item again; a free one stays owned. The balance stays. A stored choice that is
    /// locked now falls back to the first free item, so no level dresses the cat in a coat no longer owned.
    /// </summary>
    public void ResetPurchases()
    {
        foreach (var item in m_ShopItems)
        {
            var free = IsFree(item);
            item.lockState = free ? 1 : 0;
            Prefs.SetInt(item.storeKeyName, free ? 1 : 0);
        }

        var chosen = Prefs.GetInt(storeKeyName, -1);
        var firstFree = Array.FindIndex(m_ShopItems, IsFree);
        if (chosen >= 0 && chosen < m_ShopItems.Length && m_ShopItems[chosen].lockState < 1 && firstFree >= 0)
        {
            Prefs.SetInt(storeKeyName, firstFree);
        }
    }

    /// <summary>
    /// Takes the balance from the store when another writer (a rewarded video, a level's payout) changed it,
    /// so the label, the buy button and the next purchase all see the balance as it is now.
    /// </summary>
    public void RefreshBalance()
    {
        var stored = Prefs.GetInt(moneyStoreKeyName, m_MoneyLeft);
        if (stored != m_MoneyLeft)
        {
            m_MoneyLeft = stored;
            SetLabel(m_MoneyText, m_MoneyLeft.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>An item with no price is everyone's from the start and can never be locked.</summary>
    private static bool IsFree(ExampleShopItem item) => item.costToUnlock <= 0;

    // Sets the stored balance (it does not add); the shop shows it from its next start.
    internal void AddMoney() => Prefs.SetInt(moneyStoreKeyName, 4200);

    internal void SelectCharacter() => Prefs.SetInt(storeKeyName, currentSelectedCharacterIndex);

    internal void UpdateTotalMoney()
    {
    }

    private void ShowButtons(bool owned)
    {
        SetActive(m_StartButton, owned);
        SetActive(m_BuyButton, !owned);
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
