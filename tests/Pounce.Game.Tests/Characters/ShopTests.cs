/*
 * Drives the shop controller together with a carousel, on a stage that ShopStage.Load sets up in
 * the fixture's game, and checks the labels, the buttons and the stored keys. The shop takes its
 * balance, ownership and selection from Prefs as it starts, so a test that needs other values
 * writes them before the load. It then acts through the shop or the carousel and reads the outcome
 * from the stage and from Prefs. Stored values are there as soon as the call returns; tests that
 * check labels or buttons after an action run a frame first.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Storage;
using Pounce.Game.Characters;
using Pounce.Game.Tests.Player;

namespace Pounce.Game.Tests.Characters;

/// <summary>The shop over the carousel: balance, prices, buying, choosing, the stored keys and the reset.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a fixture, and
    /// Dispose ends it after the test.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With no "Money" key the shop starts at 4200, short of the price of 10000, so the purchase is
    /// refused. A refusal must leave no trace: HasKey tells a key that was never written from one
    /// stored as 0.
    /// </summary>
    [Fact]
    public void FreshStore_WithTheDefaults_BuysNothing_AndShowsThePrice()
    {
        using var log = new LogRecorder();
        var stage = ShopStage.Load(_game);

        Assert.Equal("4200", stage.Money.text);
        Assert.Equal("10000", stage.Price.text);
        Assert.Equal("Cat 0", stage.Name.text);
        Assert.True(stage.Buy.activeSelf);
        Assert.False(stage.Start.activeSelf);

        stage.Shop.BuyItem();
        _game.Step();

        Assert.Equal(0, stage.Shop.m_ShopItems[0].lockState);
        Assert.False(Prefs.HasKey("item0"));
        Assert.False(Prefs.HasKey("Money"));
        Assert.False(Prefs.HasKey("Player"));
        Assert.Equal("4200", stage.Money.text);
        Assert.True(stage.Buy.activeSelf);
        // A purchase logs this line, so its absence shows that the buying branch was not entered.
        Assert.DoesNotContain(log.Lines, l => l.Line.StartsWith("Money Left: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_StoresTheItemCount_AndLogsItOncePerItem()
    {
        using var log = new LogRecorder();
        ShopStage.Load(_game);

        Assert.Equal(5, ExampleShopController.totalPlayer);
        Assert.Equal(5, Prefs.GetInt("totalPlayer"));
        Assert.Equal(1, Prefs.GetInt("unlocked"));
        // One identical line is logged per item, hence five lines for five items. The comparison
        // is exact, so the spelling has to stay as the shop logs it.
        Assert.Equal(5, log.Lines.Count(l => l.Line == "total lenght: 5"));
    }

    [Fact]
    public void BalanceEqualToThePrice_Buys_LeavingNothing()
    {
        Prefs.SetInt("Money", 10000);
        using var log = new LogRecorder();
        var stage = ShopStage.Load(_game);

        stage.Shop.BuyItem();
        _game.Step();

        Assert.Contains(log.Lines, l => l.Line == "Money Left: 0");
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("Money", -1));
        Assert.Equal("0", stage.Money.text);
        Assert.Equal(1, Prefs.GetInt("item0"));
        Assert.Equal(ExampleShopController.AlreadyPurchased, stage.Price.text);
        Assert.True(stage.Start.activeSelf);
        Assert.False(stage.Buy.activeSelf);
    }

    [Fact]
    public void BuyingItemTwo_StoresItAsThePlayerAndTheSelection_AndShowsItOwned()
    {
        Prefs.SetInt("Money", 25000);
        var stage = ShopStage.Load(_game);
        stage.StepRight(2);
        Assert.Equal("10000", stage.Price.text);
        Assert.Equal("Cat 2", stage.Name.text);

        stage.Shop.BuyItem();
        _game.Step();

        Assert.Equal(2, Prefs.GetInt("Player"));
        Assert.Equal(2, Prefs.GetInt("SelectedIndex"));
        Assert.Equal("Already Purchased!", stage.Price.text);
        Assert.True(stage.Start.activeSelf);
        // 25000 less the price of 10000.
        Assert.Equal(15000, Prefs.GetInt("Money"));
    }

    [Fact]
    public void SteppingFromAnOwnedToALockedCharacter_SwapsStartForBuyWhenTheStepBegins_AndKeepsThePlayer()
    {
        Prefs.SetInt("item1", 1);
        Prefs.SetInt("SelectedIndex", 1);
        var stage = ShopStage.Load(_game);
        Assert.True(stage.Start.activeSelf);
        // The test never wrote "Player": loading with an owned character in the centre stores it
        // as the player.
        Assert.Equal(1, Prefs.GetInt("Player"));

        stage.Carousel.ScrollRight();
        _game.Step();

        // Guards the checks below: they only prove that the buttons change at the beginning of a
        // step while the carousel is still moving.
        Assert.True(stage.Carousel.lockMovement, "the step has ended already");
        Assert.True(stage.Buy.activeSelf);
        Assert.False(stage.Start.activeSelf);
        Assert.Equal("10000", stage.Price.text);
        Assert.Equal(1, Prefs.GetInt("Player"));
    }

    /// <summary>
    /// The balance of 500 could not pay 10000, so this passes only if ownership is looked at before
    /// the balance.
    /// </summary>
    [Fact]
    public void BuyOnAnOwnedCharacter_ChoosesIt_WithoutSpending()
    {
        Prefs.SetInt("Money", 500);
        Prefs.SetInt("item3", 1);
        var stage = ShopStage.Load(_game);
        stage.StepRight(3);

        stage.Shop.BuyItem();

        Assert.Equal(3, Prefs.GetInt("Player"));
        Assert.Equal(3, Prefs.GetInt("SelectedIndex"));
        Assert.Equal(500, Prefs.GetInt("Money"));
    }

    /// <summary>
    /// Two purchases take 30000 down to 10000, and the reset refunds nothing. It writes 0 to the
    /// item keys instead of deleting them, which the default of -1 would reveal. Player 1 stays
    /// stored although its item is locked again.
    /// </summary>
    [Fact]
    public void ResetPurchases_LocksEveryItem_AndKeepsTheBalanceAndThePlayer()
    {
        Prefs.SetInt("Money", 30000);
        var stage = ShopStage.Load(_game);
        stage.Shop.BuyItem();
        stage.StepRight(1);
        stage.Shop.BuyItem();
        _game.Step();
        Assert.Equal(ExampleShopController.AlreadyPurchased, stage.Price.text);

        stage.Shop.ResetPurchases();
        _game.Step();

        Assert.All(stage.Shop.m_ShopItems, i => Assert.Equal(0, i.lockState));
        Assert.Equal(0, Prefs.GetInt("item0", -1));
        Assert.Equal(0, Prefs.GetInt("item1", -1));
        Assert.Equal(10000, Prefs.GetInt("Money"));
        Assert.Equal(10000, stage.Shop.m_MoneyLeft);
        Assert.Equal(1, Prefs.GetInt("Player"));
        Assert.Equal("10000", stage.Price.text);
        Assert.True(stage.Buy.activeSelf);
    }

    [Fact]
    public void TheMoneyKey_IsTheScenes_SoCoinsCanBeSpent()
    {
        Prefs.SetInt("coins", 120);
        Prefs.SetInt("Money", 99999);
        // The key name is set through the callback so that it is in place before the shop reads
        // its balance. "Money" holds a decoy of 99999, which must be neither shown nor spent; the
        // purchase takes "coins" from 120 to 20.
        var stage = ShopStage.Load(_game, shop => shop.moneyStoreKeyName = "coins", items:
        [
            new ExampleShopItem { storeKeyName = "a", costToUnlock = 0 },
            new ExampleShopItem { storeKeyName = "b", costToUnlock = 100 },
        ]);
        Assert.Equal("120", stage.Money.text);
        stage.StepRight(1);

        stage.Shop.BuyItem();

        Assert.Equal(20, Prefs.GetInt("coins"));
        Assert.Equal(99999, Prefs.GetInt("Money"));
    }

    [Fact]
    public void CarouselLongerThanTheItems_ShowsTheLastItem_ForTheExtraCharacters()
    {
        var stage = ShopStage.Load(_game, items:
        [
            new ExampleShopItem { storeKeyName = "a", m_Name = "A" },
            new ExampleShopItem { storeKeyName = "b", m_Name = "B", costToUnlock = 7 },
        ]);
        // Character 3 has no item of its own, so the index is held at the last item, 1, and the
        // labels come from "B".
        stage.StepRight(3);

        Assert.Equal(1, stage.Shop.currentSelectedCharacterIndex);
        Assert.Equal("B", stage.Name.text);
        Assert.Equal("7", stage.Price.text);
    }

    /// <summary>
    /// A stored index of -1 leaves the centre empty. The balance would cover any default price, so
    /// what stops the purchase is the missing character and not a lack of money.
    /// </summary>
    [Fact]
    public void NoCharacterInTheCentre_ShowsNeitherButton_AndBuyDoesNothing()
    {
        Prefs.SetInt("SelectedIndex", -1);
        Prefs.SetInt("Money", 50000);
        var stage = ShopStage.Load(_game);

        Assert.Equal(-1, stage.Carousel.GetSelectedObjectIndex());
        Assert.False(stage.Buy.activeSelf);
        Assert.False(stage.Start.activeSelf);
        stage.Shop.BuyItem();
        Assert.Equal(50000, Prefs.GetInt("Money"));
        Assert.False(Prefs.HasKey("Player"));
    }

    [Fact]
    public void HidingTheShop_HidesTheCarousel_AndShowingItShowsItAgain()
    {
        var stage = ShopStage.Load(_game);

        stage.Shop.gameObject.SetActive(false);
        Assert.False(stage.Carousel.gameObject.activeSelf);
        stage.Shop.gameObject.SetActive(true);
        Assert.True(stage.Carousel.gameObject.activeSelf);
    }

    /// <summary>
    /// The stored 10 becomes 4200 and not 4210: the amount replaces the balance. The shop's own
    /// copy, read at the start, keeps showing 10.
    /// </summary>
    [Fact]
    public void AddMoney_SetsTheStoredBalance_WithoutTouchingTheShownOne()
    {
        Prefs.SetInt("Money", 10);
        var stage = ShopStage.Load(_game);

        stage.Shop.AddMoney();

        Assert.Equal(4200, Prefs.GetInt("Money"));
        Assert.Equal(10, stage.Shop.m_MoneyLeft);
        Assert.Equal("10", stage.Money.text);
    }
}
