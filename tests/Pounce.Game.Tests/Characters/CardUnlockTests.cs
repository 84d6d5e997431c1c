/*
 * Checks that a character card's colour, its in-memory lock and its stored "_unlock" integer
 * agree. The tests get their card from LoadCard, which puts an Image and a SelectableCharacter on
 * one object, and read the result back through Tint and Prefs. xUnit makes a new instance of the
 * class for each test, so each test has its own temporary folder, while hosts started within one
 * test share it and see what an earlier host stored.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>A character card's lock: its tint, its stored "_unlock" flag, and that flag across a restart.</summary>
public sealed class CardUnlockTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("pounce-cards-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The name and the scene's lock state are set before the scene loads, because the storage key
    /// is built from the name: "Tom" gives "Tom_unlock".
    /// </summary>
    private static SelectableCharacter LoadCard(GameTestHost game, string name, int sceneUnlocked = 0)
    {
        var go = new GameObject("Card");
        go.AddComponent<Image>();
        var card = go.AddComponent<SelectableCharacter>();
        card.m_CharacterName = name;
        card.isUnlocked = sceneUnlocked;
        FixtureScene.Load(game.Engine, "Cards", -1, go);
        game.Step();
        card.LoadCharacter();
        return card;
    }

    private static Color Tint(SelectableCharacter card) => card.GetComponent<Image>()!.color;

    [Fact]
    public void CardWithoutItsKey_IsBlack_TurnsWhiteAtOnceWhenBought_AndStaysWhiteAfterARestart()
    {
        using (var game = new GameTestHost(dataDir: _data))
        {
            var card = LoadCard(game, "Tom");
            Assert.Equal("Tom_unlock", card.unlockSaveState);
            Assert.Equal(Color.black, Tint(card));

            card.BuyCharacter();

            Assert.Equal(Color.white, Tint(card));
            Assert.Equal(1, Prefs.GetInt("Tom_unlock"));
        }

        // The first host is disposed before this one opens the same folder, so Tom's white can
        // only come from disk. Jerry has no key and a scene state of 0, so he is black.
        using (var again = new GameTestHost(dataDir: _data))
        {
            Assert.Equal(Color.white, Tint(LoadCard(again, "Tom")));
            Assert.Equal(Color.black, Tint(LoadCard(again, "Jerry")));
        }
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 1, 0)]
    [InlineData(true, 0, 1)]
    public void TheStoredFlag_WinsOverTheScenesState_OnlyWhenItExists(bool stored, int sceneUnlocked, int storedValue)
    {
        using var game = new GameTestHost(dataDir: _data);
        if (stored)
        {
            Prefs.SetInt("Kit_unlock", storedValue);
        }

        var card = LoadCard(game, "Kit", sceneUnlocked);

        // With no stored key the third argument is ignored: (false, 1, 1) expects 1 and white.
        // With a key the scene loses: (true, 1, 0) expects 0 and black.
        var expected = stored ? storedValue : sceneUnlocked;
        Assert.Equal(expected, card.isUnlocked);
        Assert.Equal(expected != 0 ? Color.white : Color.black, Tint(card));
    }

    [Fact]
    public void Tints_AreTheCardsOwnColours()
    {
        using var game = new GameTestHost(dataDir: _data);
        var card = LoadCard(game, "Ash");
        card.lockedColor = new Color(0.2f, 0.2f, 0.2f);
        card.unlockedColor = new Color(1f, 0.9f, 0.8f);

        // LoadCard has already tinted the card with its earlier colours, so the card must load
        // again before the new locked colour shows.
        card.LoadCharacter();
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), Tint(card));
        card.BuyCharacter();
        Assert.Equal(new Color(1f, 0.9f, 0.8f), Tint(card));
    }

    [Fact]
    public void ACopyOfALoadedCard_KeepsItsOwnLock_AndTintsItsOwnImage()
    {
        using var game = new GameTestHost(dataDir: _data);
        var original = LoadCard(game, "Tom");
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<SelectableCharacter>()!;
        // The copy is renamed before it loads, so that it reads and buys under "Jerry_unlock" and
        // leaves "Tom_unlock" alone.
        copy.m_CharacterName = "Jerry";
        game.Step();

        copy.LoadCharacter();
        copy.BuyCharacter();

        Assert.Equal((1, 0), (copy.isUnlocked, original.isUnlocked));
        Assert.Equal((Color.white, Color.black), (Tint(copy), Tint(original)));
        Assert.Equal((1, 0), (Prefs.GetInt("Jerry_unlock"), Prefs.GetInt("Tom_unlock")));
    }
}
