using Pounce.Engine.Core;
using Pounce.Engine.UI;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>A shop over a 3D carousel of five characters, with its labels and buttons, as the fixture scene.</summary>
internal sealed class ShopStage
{
    public required GameFixture Game { get; init; }
    public required ExampleShopController Shop { get; init; }
    public required CharacterSelectionController Carousel { get; init; }
    public required GameObject Buy { get; init; }
    public required GameObject Start { get; init; }
    public required Text Money { get; init; }
    public required Text Price { get; init; }
    public required Text Name { get; init; }

    /// <summary>Loads the shop; <paramref name="items"/> default to five items with the record's defaults and keys "item0" … "item4".</summary>
    public static ShopStage Load(GameFixture game, Action<ExampleShopController>? tune = null, ExampleShopItem[]? items = null)
    {
        var carouselObject = new GameObject("Carousel");
        var carousel = carouselObject.AddComponent<CharacterSelectionController>();
        carousel.m_Characters = Enumerable.Range(0, 5).Select(i => new GameObject("Character " + i)).ToArray();

        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        var money = Label("Money");
        var price = Label("Price");
        var label = Label("Name");
        var buy = new GameObject("Buy");
        var start = new GameObject("Start");

        var shop = new GameObject("Shop").AddComponent<ExampleShopController>();
        shop.m_BuyButton = buy;
        shop.m_StartButton = start;
        shop.m_MoneyText = money.gameObject;
        shop.m_CoinPriceText = price.gameObject;
        shop.m_NameText = label.gameObject;
        shop.m_CharacterSelector = carouselObject;
        shop.m_ShopItems = items ?? Enumerable.Range(0, 5).Select(i => new ExampleShopItem { storeKeyName = "item" + i, m_Name = "Cat " + i }).ToArray();
        tune?.Invoke(shop);

        game.Load([carouselObject, .. carousel.m_Characters, money.gameObject, price.gameObject, label.gameObject, buy, start, shop.gameObject]);
        game.Step();
        return new ShopStage { Game = game, Shop = shop, Carousel = carousel, Buy = buy, Start = start, Money = money, Price = price, Name = label };
    }

    /// <summary>Steps the carousel <paramref name="steps"/> characters to the right, each to its end.</summary>
    public void StepRight(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Carousel.ScrollRight();
            Game.RunSeconds(2.1f);
        }
    }
}
