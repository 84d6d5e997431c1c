using Pounce.Engine.Core;
using Pounce.Game.Core;

namespace Pounce.Game.Characters;

/// <summary>
/// Sells the carousel's characters: item i belongs to character i. Shows the balance and the centre
/// character's name and price (or "Already Purchased!"), with a buy button for a locked character and
/// a start button for an owned one. An owned character in the centre is the stored choice ("Player"),
/// which the second family's levels dress the cat in. The shop's logic is <see cref="Shop"/>.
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

    private Shop? _shop;

    private Shop Core => _shop ??= new Shop(this);

    protected override void OnEnable() => Core.ShowCarousel(true);

    protected override void OnDisable() => Core.ShowCarousel(false);

    protected override void Start() => Core.Start();

    protected override void Update() => Core.Tick();

    /// <summary>Takes the carousel's centre and shows its name and price, or that it is owned.</summary>
    public void UpdateSelectedItemInfo() => Core.ShowCentre();

    /// <summary>Start for an owned centre character (and it becomes the stored choice), buy for a locked one.</summary>
    public void UpdateItems() => Core.ShowChoice();

    /// <summary>Buys the centre character when the balance covers its price; an owned one is chosen instead.</summary>
    public void BuyItem() => Core.Buy();

    /// <summary>Locks every bought item again; a free one stays owned, and so does the balance.</summary>
    public void ResetPurchases() => Core.ResetPurchases();

    /// <summary>Takes the balance from the store when another writer changed it.</summary>
    public void RefreshBalance() => Core.RefreshBalance();

    // Sets the stored balance (it does not add); the shop shows it from its next start.
    internal void AddMoney() => Core.ResetStoredBalance();

    internal void SelectCharacter() => Core.StoreChoice();

    internal void UpdateTotalMoney()
    {
    }
}
