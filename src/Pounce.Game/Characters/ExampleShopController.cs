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

    /// <summary>Locks every item again; the balance and the stored choice stay.</summary>
    public void ResetPurchases()
    {
        foreach (var item in m_ShopItems)
        {
            item.lockState = 0;
            Prefs.SetInt(item.storeKeyName, 0);
        }
    }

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
