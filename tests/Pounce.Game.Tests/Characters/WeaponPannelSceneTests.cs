/*
 * Plays through the real "weaponPannel" scene as a player would, by clicking named buttons and
 * pressing keys, and checks labels, visible objects and stored values. ContentGame loads the scene
 * and steps frames; the properties below look up the shop's components in the scene that is loaded
 * at that moment. The shop, pictures and cards views share one order of cats, so an index picked
 * in one view means the same cat in the others. Coins, ownership and the chosen cat pass between
 * scenes through Prefs, so a test that needs a balance stores it before loading the screen.
 */
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Rendering;
using Pounce.Engine.Storage;
using Pounce.Engine.UI;
using Pounce.Game.Ads;
using Pounce.Game.Characters;
using Pounce.Game.Content.Textures;
using Pounce.Game.Level;
using Pounce.Game.Tests.Scenes;
using Pounce.Kits.EnemyAI;

namespace Pounce.Game.Tests.Characters;

/// <summary>The shipped character screen: its three views, the shop's economy, and the road into the levels.</summary>
public sealed class WeaponPannelSceneTests
{
    private static ExampleShopController Shop => ContentGame.Find("Shop").GetComponent<ExampleShopController>()!;

    private static ExampleOpenSelector Toggle => ContentGame.Find("Shop").GetComponent<ExampleOpenSelector>()!;

    /// <summary>
    /// The carousel is reached through the toggle's reference because a search by name finds
    /// nothing while it is closed.
    /// </summary>
    private static CharacterSelectionController Carousel => Toggle.m_SelectionController!;

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a second call with the same key
    /// counts as a new press. Each call therefore moves the game on by two frames.
    /// </summary>
    private static void Press(ContentGame game, KeyCode key)
    {
        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        input.SetKey((int)key, true);
        game.Step();
        input.SetKey((int)key, false);
        game.Step();
    }

    private static bool Interactable(string button) => ContentGame.Find(button).GetComponent<Button>()!.interactable;

    [Fact]
    public void FreshInstall_OpensClosed_OnTheFirstCat_Owned_WithTheLevelsCoinBalance()
    {
        using var game = new ContentGame();
        game.Load("weaponPannel", 3);

        // The label names what a click would do, so "Open" means that the carousel is closed. The
        // null lookups that follow are how these tests recognise something hidden.
        Assert.Equal("Open", Toggle.m_ToggleText!.text);
        Assert.Null(GameObject.Find("SelectButton"));
        Assert.Null(GameObject.Find("Carousel"));
        Assert.NotNull(GameObject.Find("DisplayCat"));
        Assert.Equal("Biscuit", ContentGame.Label("CatName"));
        Assert.Equal("Already Purchased!", ContentGame.Label("Price"));
        Assert.Equal("0", ContentGame.Label("Coins"));
        Assert.NotNull(GameObject.Find("StartButton"));
        Assert.Null(GameObject.Find("BuyButton"));
        // The fallback of -1 proves that 0 was really stored; a missing key would give -1.
        Assert.Equal(0, Prefs.GetInt("Player", -1));
        Assert.Equal(6, ExampleShopController.totalPlayer);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void ShopItems_CarouselCats_PicturesAndCards_AreTheSixCoatsInTheFurOrder()
    {
        using var game = new ContentGame();
        game.Load("weaponPannel");

        var shop = Shop;
        var screens = ContentGame.Find("Screens").GetComponent<CharacterScreens>()!;
        Assert.Equal(GameTextures.FurKinds.Length, shop.m_ShopItems.Length);
        // The index is the only link between a shop item, its model, its picture and its card.
        // Reordering one of the lists without the others would show one cat and sell another.
        for (var i = 0; i < shop.m_ShopItems.Length; i++)
        {
            var fur = GameTextures.FurKinds[i];
            var item = shop.m_ShopItems[i];
            Assert.Equal(fur, Carousel.m_Characters[i].GetComponent<ProceduralModel>()!.skin);
            Assert.Equal("Cards/" + fur + "/framed", screens.flatCarousel!.m_Characters[i].GetComponent<CardQuad>()!.picture!.name);
            var card = screens.strip!.m_Characters[i];
            Assert.Equal("Cards/" + fur, card.GetComponent<Image>()!.sprite!.texture.name);
            // A card shows the shop's ownership: its unlock key is the item's key.
            Assert.Equal(item.storeKeyName, card.GetComponent<SelectableCharacter>()!.m_CharacterName + "_unlock");
            Assert.Equal(item.m_Name, card.GetComponent<SelectableCharacter>()!.m_CharacterName);
            // The first cat must cost exactly 0. For the others Math.Sign turns a positive price
            // into 1, so a price of 0 or less fails.
            Assert.Equal(i == 0 ? 0 : 1, i == 0 ? item.costToUnlock : Math.Sign(item.costToUnlock));
        }

        Assert.Equal("coins", shop.moneyStoreKeyName);
        // Dearer and dearer, and each within a few levels of coins (30 an enemy, four or more enemies a level).
        Assert.True(shop.m_ShopItems.Zip(shop.m_ShopItems.Skip(1)).All(p => p.First.costToUnlock < p.Second.costToUnlock));
        // The bracket adds up to 39 enemies, so the dearest cat must cost between 300 and 30 × 39
        // = 1170 coins.
        Assert.InRange(shop.m_ShopItems[^1].costToUnlock, 300, 30 * (4 + 5 + 6 + 7 + 8 + 9));
    }

    [Fact]
    public void OpenStepBuyStart_WithTheMouseAndArrowKeys_BuysTheCat_AndLoadsTheMeadow()
    {
        using var game = new ContentGame();
        // 200 coins cover the second cat at 150 but not the third at 300, which gives the test
        // both an enabled and a disabled Buy button.
        Prefs.SetInt("coins", 200);
        game.Load("weaponPannel");
        Assert.Equal("200", ContentGame.Label("Coins"));

        game.Click("ToggleButton");
        Assert.Equal("Close", Toggle.m_ToggleText!.text);
        Assert.NotNull(GameObject.Find("SelectButton"));
        Assert.Null(GameObject.Find("DisplayStand"));

        Press(game, KeyCode.RightArrow);
        Assert.Equal("Pepper", ContentGame.Label("CatName"));
        Assert.Equal("150", ContentGame.Label("Price"));
        Assert.True(Interactable("BuyButton"));
        // The name and price change as soon as a step begins, but the carousel is given 2.1
        // seconds to finish turning before the next step is asked for.
        game.RunSeconds(2.1f);
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        Assert.Equal("Smoke", ContentGame.Label("CatName"));
        Assert.False(Interactable("BuyButton"), "a cat the balance cannot cover looks buyable");
        game.Click("PrevButton");
        game.RunSeconds(2.1f);

        // Buying takes 150 from 200 and also makes the cat the chosen one: the balance, its unlock
        // flag, "Player" and "SelectedIndex" are all stored by this one click.
        game.Click("BuyButton");
        Assert.Equal("50", ContentGame.Label("Coins"));
        Assert.Equal(50, Prefs.GetInt("coins"));
        Assert.Equal(1, Prefs.GetInt("Pepper_unlock"));
        Assert.Equal(1, Prefs.GetInt("Player"));
        Assert.Equal(1, Prefs.GetInt("SelectedIndex"));
        Assert.Equal("Already Purchased!", ContentGame.Label("Price"));

        Assert.NotNull(AddCallManager2019.FindInScene());
        var interstitials = 0;
        // The sink adds 1 for each log line that starts with this text. It is attached only around
        // the Start click, so advert decisions logged earlier or later are not counted.
        using (Log.AddSink((_, line) => interstitials += line.StartsWith("Advert decision, ShowAllAddsMediation", StringComparison.Ordinal) ? 1 : 0))
        {
            game.Click("StartButton");
        }

        Assert.True(ContentGame.Find("LoadingPanel").activeSelf);
        Assert.Equal(1, interstitials);
        Assert.True(game.StepUntil(() => game.ActiveScene == "Meadow", 60), $"still in '{game.ActiveScene}'");
        // The level gets two more frames after it becomes the active scene before its cat's coat
        // is read.
        game.Step(2);
        Assert.Equal(6, ExampleShopController.totalPlayer);
        Assert.Equal(1, Prefs.GetInt("Player"));
        Assert.Equal(["Fur/spots"], CoatsOfTheLevelsCat());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Select_DressesTheDisplayAsTheCentreCat_StoresIt_AndCloses()
    {
        using var game = new ContentGame();
        game.Load("weaponPannel");
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        game.Click("NextButton");
        game.RunSeconds(2.1f);

        game.Click("SelectButton");

        // Two steps from cat 0 lead to index 2. Nothing was bought on the way, so selecting a cat
        // for the display does not depend on owning it.
        Assert.Equal(2, Prefs.GetInt("SelectedIndex"));
        Assert.Equal("Open", Toggle.m_ToggleText!.text);
        // Some renderers may have no material or no texture, hence the null checks. The first
        // texture under "Fur/" is taken as the coat, and First throws if the display cat wears
        // none.
        var coat = ContentGame.Find("DisplayCat").GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.sharedMaterial?.mainTexture?.name).First(n => n?.StartsWith("Fur/", StringComparison.Ordinal) == true);
        Assert.Equal("Fur/solid", coat);
    }

    [Fact]
    public void Reset_LocksTheBoughtCats_AndKeepsTheCoins()
    {
        using var game = new ContentGame();
        // 1000 coins less the 150 for the second cat leave 850, the balance that must outlast the
        // reset.
        Prefs.SetInt("coins", 1000);
        game.Load("weaponPannel");
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        game.Click("BuyButton");
        Assert.Equal(1, Prefs.GetInt("Player"));

        // It asks first; "No" leaves everything as it was.
        game.Click("ResetButton");
        // Opening the dialog must change nothing by itself, so the flag is read once while it is
        // open and again after "No".
        Assert.NotNull(GameObject.Find("ResetDialog"));
        Assert.Equal(1, Prefs.GetInt("Pepper_unlock", -1));
        game.Click("ResetNoButton");
        Assert.Null(GameObject.Find("ResetDialog"));
        Assert.Equal(1, Prefs.GetInt("Pepper_unlock", -1));
        Assert.Equal("Already Purchased!", ContentGame.Label("Price"));

        game.Click("ResetButton");
        game.Click("ResetYesButton");
        game.Step();

        Assert.Null(GameObject.Find("ResetDialog"));
        Assert.Equal(850, Prefs.GetInt("coins"));
        // A reset stores 0 and does not delete the key: with the key gone, the fallback would make
        // this -1.
        Assert.Equal(0, Prefs.GetInt("Pepper_unlock", -1));
        Assert.Equal("150", ContentGame.Label("Price"));
        Assert.NotNull(GameObject.Find("BuyButton"));
        // The free cat is never locked, and the stored choice falls back to it.
        Assert.Equal(1, Prefs.GetInt("Biscuit_unlock", -1));
        Assert.Equal(0, Prefs.GetInt("Player"));
        // The shop is still on the second cat after the reset, so one step back is needed to reach
        // the free one and start with it.
        game.Click("PrevButton");
        game.RunSeconds(2.1f);
        Assert.Equal("Already Purchased!", ContentGame.Label("Price"));
        game.Click("StartButton");
        Assert.True(game.StepUntil(() => game.ActiveScene == "Meadow", 60), $"Start refused the free cat; still in '{game.ActiveScene}'");
    }

    [Fact]
    public void FreeCat_RelockedByAnOlderReset_IsOwnedAgain_InTheShopAndOnItsCard()
    {
        using var game = new ContentGame();
        // A stored 0 for the free cat has to be set back to 1 while the screen loads. Correcting
        // only the shop's label would not be enough, since the card is checked as well as the key.
        Prefs.SetInt("Biscuit_unlock", 0);
        game.Load("weaponPannel", 3);
        Assert.Equal("Already Purchased!", ContentGame.Label("Price"));
        Assert.NotNull(GameObject.Find("StartButton"));
        Assert.Equal(1, Prefs.GetInt("Biscuit_unlock"));
        game.Click("CardsButton");
        Assert.Equal("Yours", ContentGame.Label("CardStatus"));
    }

    [Fact]
    public void PicturesView_DrawsTheCatsStillToBuy_AsSilhouettes_LikeTheCards()
    {
        using var game = new ContentGame();
        Prefs.SetInt("coins", 1000);
        game.Load("weaponPannel");
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        game.Click("BuyButton");

        game.Click("PicturesButton");
        game.Step();
        var flat = ContentGame.Find("Screens").GetComponent<CharacterScreens>()!.flatCarousel!;
        // One colour per picture, in carousel order, so that index i can be compared with card i
        // below.
        var tints = flat.m_Characters.Select(p => p.GetComponent<MeshRenderer>()!.sharedMaterial!.color).ToArray();
        var cards = ContentGame.Find("Screens").GetComponent<CharacterScreens>()!.strip!.m_Characters
            .Select(c => c.GetComponent<SelectableCharacter>()!).ToArray();
        for (var i = 0; i < tints.Length; i++)
        {
            // Cat 0 is free and cat 1 has just been bought; the rest are still for sale. Their
            // pictures are compared with the card's own lockedColor and not with a fixed black, so
            // the two views have to stay in step if that colour changes.
            var owned = i <= 1;
            Assert.True(owned ? tints[i] == Color.white : tints[i] == cards[i].lockedColor, $"picture {i} drawn in {tints[i]}");
        }
    }

    [Fact]
    public void PicturesView_StepsWithTheArrows_AndChoose_BringsThatCatToTheShop()
    {
        using var game = new ContentGame();
        game.Load("weaponPannel");

        game.Click("PicturesButton");
        Assert.Null(GameObject.Find("ShopView"));
        Assert.Equal("Biscuit", ContentGame.Label("FlatName"));
        // Three presses, each given time to finish, go from index 0 to index 3, which is
        // "Patches".
        Press(game, KeyCode.RightArrow);
        game.RunSeconds(2.1f);
        Press(game, KeyCode.RightArrow);
        game.RunSeconds(2.1f);
        Press(game, KeyCode.RightArrow);
        game.RunSeconds(2.1f);
        Assert.Equal("Patches", ContentGame.Label("FlatName"));

        game.Click("FlatChooseButton");
        game.Step(2);

        // The pictures view stores its choice under its own key, "SelectedIndex2D". Choosing also
        // hides that view, opens the shop's carousel and turns it to the same index, which the
        // following checks confirm.
        Assert.Equal(3, Prefs.GetInt("SelectedIndex2D"));
        Assert.Null(GameObject.Find("FlatView"));
        Assert.Equal("Close", Toggle.m_ToggleText!.text);
        Assert.Equal(3, Carousel.GetSelectedObjectIndex());
        Assert.Equal("Patches", ContentGame.Label("CatName"));
        Assert.Equal("450", ContentGame.Label("Price"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void CardsView_ShowsBoughtCatsInColour_StepsWithTheWheel_AndChooseBringsTheCatToTheShop()
    {
        using var game = new ContentGame();
        Prefs.SetInt("coins", 1000);
        game.Load("weaponPannel");
        game.Click("CardsButton");
        var strip = ContentGame.Find("Strip").GetComponent<CharacterSelector_2D_Crossy>()!;
        // The second card is black although 1000 coins would pay for it: the tint shows what is
        // owned, not what can be afforded.
        Assert.Equal(Color.white, strip.m_Characters[0].GetComponent<Image>()!.color);
        Assert.Equal(Color.black, strip.m_Characters[1].GetComponent<Image>()!.color);
        Assert.Equal("Yours", ContentGame.Label("CardStatus"));

        // Buy the second cat in the shop; the strip shows it in colour when it is shown again.
        game.Click("CardsBack");
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        game.Click("BuyButton");
        game.Click("CardsButton");
        Assert.Equal(Color.white, strip.m_Characters[1].GetComponent<Image>()!.color);

        var input = game.Game.Engine.RequireSystem<InputSystem>().Injected;
        // Two notches bring the strip from card 0 to card 2, so buying card 1 in the shop did not
        // move the strip. The scroll value is set again for each notch, and two seconds let the
        // glide settle.
        for (var i = 0; i < 2; i++)
        {
            input.Scroll = -1f;
            game.Step();
            game.RunSeconds(2f);
        }

        Assert.Equal(2, strip.GetCurrentCharacter());
        Assert.Equal("Smoke", ContentGame.Label("CardName"));
        // The balance is 850 by now, yet the card still states its price of 300, because the cat
        // is not owned.
        Assert.Equal("Costs 300 coins", ContentGame.Label("CardStatus"));

        game.Click("CardsChooseButton");
        game.Step(2);
        Assert.Equal(2, Carousel.GetSelectedObjectIndex());
        Assert.Equal("Smoke", ContentGame.Label("CatName"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void KeyboardOnly_TabReachesEveryButton_ReturnPressesIt_ArrowsStepTheCarousel_EscapeGoesBack()
    {
        using var game = new ContentGame();
        Prefs.SetInt("coins", 500);
        game.Load("weaponPannel", 3);
        var ui = game.Game.Engine.RequireSystem<UiSystem>();
        Assert.Equal("StartButton", ui.Focused?.name);

        var seen = new HashSet<string>();
        // Add returns false once a name comes round again, so the loop ends when Tab has gone full
        // circle; twelve presses are the limit if it does not.
        for (var i = 0; i < 12 && seen.Add(ui.Focused!.name); i++)
        {
            Press(game, KeyCode.Tab);
        }

        // Superset lets the walk meet other buttons too, but these six must be among those seen.
        Assert.Superset(new HashSet<string> { "BackButton", "StartButton", "ToggleButton", "PicturesButton", "CardsButton", "ResetButton" }, seen);

        // The loop has no limit of its own. It ends because the assertion above has shown that Tab
        // reaches this button.
        while (ui.Focused!.name != "ToggleButton")
        {
            Press(game, KeyCode.Tab);
        }

        Press(game, KeyCode.Return);
        Assert.Equal("Close", Toggle.m_ToggleText!.text);

        Press(game, KeyCode.RightArrow);
        // The arrow turns the carousel and leaves the focus where it was, so the same key must not
        // also move between buttons.
        Assert.Equal("ToggleButton", ui.Focused!.name);
        Assert.Equal("Pepper", ContentGame.Label("CatName"));
        game.RunSeconds(2.1f);

        // BuyButton joins the Tab order only now that the carousel stands on a cat that is for
        // sale and that 500 coins can pay for.
        while (ui.Focused!.name != "BuyButton")
        {
            Press(game, KeyCode.Tab);
        }

        Press(game, KeyCode.Return);
        Assert.Equal(1, Prefs.GetInt("Pepper_unlock"));

        Press(game, KeyCode.Escape);
        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 60));
    }

    [Theory]
    [InlineData("PicturesButton", "FlatView")]
    [InlineData("CardsButton", "CardsView")]
    public void EscapeInAnotherView_GoesBackToTheShop(string button, string view)
    {
        using var game = new ContentGame();
        game.Load("weaponPannel", 3);
        game.Click(button);
        Assert.NotNull(GameObject.Find(view));

        // Escape goes back one level at a time: from a side view it returns to the shop within the
        // same scene, and only from the shop does it lead to the menu.
        Press(game, KeyCode.Escape);

        Assert.Null(GameObject.Find(view));
        Assert.NotNull(GameObject.Find("ShopView"));
        Assert.Equal("weaponPannel", game.ActiveScene);
    }

    [Fact]
    public void Back_LeadsToTheMenu()
    {
        using var game = new ContentGame();
        game.Load("weaponPannel");

        game.Click("BackButton");

        Assert.True(game.StepUntil(() => game.ActiveScene == "Game menu", 60));
    }

    [Fact]
    public void CoinsWonInALevel_BuyACat_WhichIsTheStoredPlayerForTheSecondFamily()
    {
        using var game = new ContentGame();
        game.Load("Yard", 5);
        var killed = 0;
        // Each kill pays 30, so five kills reach the 150 that the second cat costs. The limit of
        // 120 tries counts waits as well as kills, and ends the loop if the coins stop coming.
        for (var tries = 0; Prefs.GetInt("coins") < 150 && tries < 120; tries++)
        {
            // Enemies that are already dead can still be found in the scene. Skipping them keeps
            // one enemy from being counted twice, which would break the sum checked after the
            // loop.
            var enemy = EngineObject.FindObjectsOfType<EnemyAgent>().FirstOrDefault(e => !e.IsDead);
            if (enemy is null)
            {
                // Cleared: after the dialog, the next level brings more enemies, as its button does.
                game.RunSeconds(5f);
                // The flag tells whether the level has really stopped. If it has not, this round
                // only waits and the loop looks for enemies again.
                if (InGamelevle.isGameStopped)
                {
                    EngineObject.FindObjectsOfType<InGamelevle>().Single().Next_LevelMode();
                }

                game.RunSeconds(4f);
                continue;
            }

            enemy.Damage(1000);
            killed++;
            game.Step();
        }

        // The balance must be exactly 30 for each counted kill, so five kills give 150. An enemy
        // paid twice or not at all would show here.
        Assert.Equal(30 * killed, Prefs.GetInt("coins"));
        Assert.True(Prefs.GetInt("coins") >= 150, "the yard paid too little to buy the second cat");

        game.Load("weaponPannel");
        Assert.Equal(6, ExampleShopController.totalPlayer);
        Assert.Equal((30 * killed).ToString(System.Globalization.CultureInfo.InvariantCulture), ContentGame.Label("Coins"));
        game.Click("ToggleButton");
        game.Click("NextButton");
        game.RunSeconds(2.1f);
        game.Click("BuyButton");
        game.Click("StartButton");

        Assert.True(game.StepUntil(() => game.ActiveScene == "Meadow", 60));
        game.Step(2);
        // After the purchase only the surplus is left: five kills leave 0, six would leave 30.
        Assert.Equal(30 * killed - 150, Prefs.GetInt("coins"));
        Assert.Equal(1, Prefs.GetInt("Player"));
        Assert.Equal(6, ExampleShopController.totalPlayer);
        Assert.Equal(["Fur/spots"], CoatsOfTheLevelsCat());
    }

    /// <summary>The fur textures the second family's cat is drawn in.</summary>
    private static string[] CoatsOfTheLevelsCat()
    {
        // Single throws unless the scene holds exactly one such level, so calling this before the
        // meadow has loaded fails at once.
        var level = EngineObject.FindObjectsOfType<InGamelevleGreen>().Single();
        // Hidden renderers are included, so a part that is switched off still has to wear the
        // right coat. Distinct folds equal names into one: a result of just "Fur/spots" means that
        // no part wears a different fur.
        return level.PlayerSkinnedMesh!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.sharedMaterial?.mainTexture?.name)
            .Where(n => n?.StartsWith("Fur/", StringComparison.Ordinal) == true)
            .Select(n => n!)
            .Distinct()
            .ToArray();
    }
}
