/*
 * Covers the market, where diamonds are exchanged for cash: the offer read from JSON, the
 * confirmation dialog and the life of the market object across garage loads. MarketScreen.Build
 * sets up the screen and leaves its ShopManager in TheManager, where the tests pick it up. An
 * exchange takes two calls, AskConfirmation and then Confirm, and the balances in PrefStore move
 * only on the second. Seed the balances before the shop is asked, as the choice of dialog depends
 * on them.
 */
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.Tests.Garage;

namespace Driftyard.Tests.State;

public sealed class MarketTests : GarageTest
{
    /// <summary>
    /// Build has to run first, because it is what fills TheManager.shopManager. The default offer
    /// gives 5000 cash for 10 diamonds, the figures the sums in the tests rest on.
    /// </summary>
    static ShopManager Market(int cashToBuy = 5000, int requiredDiamond = 10)
    {
        MarketScreen.Build(new MarketOffer(cashToBuy, requiredDiamond));
        return TheManager.shopManager!;
    }

    /// <summary>
    /// One diamond short, exactly enough and one to spare: the price itself must be accepted.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    public void The_exchange_asks_only_when_the_diamonds_suffice(int diamonds, bool asks)
    {
        PrefStore.SetInt("Diamond", diamonds);
        PrefStore.SetInt("Cash", 700);
        var shop = Market();

        shop.AskConfirmation();
        Assert.Equal(asks, shop.confirmationParent!.ActiveSelf);
        Assert.Equal(!asks, shop.notEnoughDiamondParent!.ActiveSelf);
        // Whichever dialog opens, the shop's buttons are locked while it is up, and both balances
        // are still as they were.
        Assert.All(shop.allButtons, b => Assert.False(b!.isEnabled));
        Assert.Equal(diamonds, PrefStore.GetInt("Diamond"));
        Assert.Equal(700, PrefStore.GetInt("Cash"));

        // Each dialog has its own way out, and both must unlock the buttons again.
        if (asks) shop.Confirm();
        else shop.CloseNotEnoughDiamonds();
        Assert.All(shop.allButtons, b => Assert.True(b!.isEnabled));
        // With 11 diamonds the exchange leaves 11 - 10 = 1 and cash goes from 700 to 5700; with 9
        // nothing moves.
        Assert.Equal(asks ? diamonds - 10 : diamonds, PrefStore.GetInt("Diamond"));
        Assert.Equal(asks ? 5700 : 700, PrefStore.GetInt("Cash"));
        Assert.False(shop.confirmationParent.ActiveSelf);
    }

    [Fact]
    public void The_confirmation_names_the_offer_with_group_separators_and_cash_earned_meanwhile_stays()
    {
        PrefStore.SetInt("Diamond", 10);
        var shop = Market();
        shop.AskConfirmation();
        Assert.Equal("Are you sure you wish to get 5,000 Cash in exchange for 10 Diamonds?", shop.confirmationLabel!.text);

        // Cash changes while the dialog is open. Confirm must add to the balance of that moment,
        // 1234 + 5000 = 6234; a balance remembered from AskConfirmation would give 5000 and lose
        // the earnings.
        PrefStore.SetInt("Cash", 1234);
        shop.Confirm();
        Assert.Equal(6234, PrefStore.GetInt("Cash"));
        Assert.Equal(0, PrefStore.GetInt("Diamond"));
        Assert.Equal("6,234", shop.cashLabel!.text);
        Assert.Equal("0", shop.diamondLabel!.text);
    }

    [Fact]
    public void An_exchange_that_cannot_be_saved_changes_nothing_and_stays_open_to_try_again()
    {
        var storage = new FailingStorage();
        PrefStore.Use(storage);
        PrefStore.SetInt("Diamond", 10);
        PrefStore.SetInt("Cash", 700);
        var shop = Market();
        shop.AskConfirmation();
        // The storage starts to fail only once the dialog is open, so it is the exchange itself
        // that cannot be written.
        storage.full = true;
        shop.Confirm();
        // Cash and diamonds must both be back: keeping just one of the two changes would give
        // money away or take diamonds for nothing.
        Assert.Equal((700, 10), (PrefStore.GetInt("Cash"), PrefStore.GetInt("Diamond")));
        storage.AssertMemoryEqualsFile();
        Assert.True(shop.confirmationParent!.ActiveSelf);
        Assert.Equal(PrefStore.WriteFailedMessage, shop.confirmationLabel!.text);

        storage.full = false;
        // The same open dialog is confirmed again without a new AskConfirmation, so the failure
        // must have left the offer ready to use.
        shop.Confirm();
        Assert.Equal((5700, 0), (PrefStore.GetInt("Cash"), PrefStore.GetInt("Diamond")));
        Assert.False(shop.confirmationParent.ActiveSelf);
    }

    /// <summary>
    /// Adding 5000 to int.MaxValue - 100 would wrap round to a negative balance in plain int
    /// arithmetic, so the sum has to stop at int.MaxValue. The second row starts there already and
    /// must not move.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_exchange_saturates_at_the_top_of_the_balance(int cash, int expected)
    {
        PrefStore.SetInt("Diamond", 10);
        PrefStore.SetInt("Cash", cash);
        var shop = Market();
        shop.AskConfirmation();
        shop.Confirm();
        Assert.Equal(expected, PrefStore.GetInt("Cash"));
    }

    [Theory]
    [InlineData("{ \"cashToBuy\": 5000, \"requiredDiamond\": 0 }", "\"requiredDiamond\" must be above 0, not 0")]
    [InlineData("{ \"cashToBuy\": 5000, \"requiredDiamond\": -10 }", "\"requiredDiamond\" must be above 0, not -10")]
    [InlineData("{ \"cashToBuy\": -1, \"requiredDiamond\": 10 }", "\"cashToBuy\" must be above 0, not -1")]
    [InlineData("{ \"cashToBuy\": 2.5, \"requiredDiamond\": 10 }", "\"cashToBuy\" must be a whole number, not 2.5")]
    [InlineData("{ \"requiredDiamond\": 10 }", "\"cashToBuy\" is missing")]
    [InlineData("[5000, 10]", "must hold one object")]
    [InlineData("{ cashToBuy: 5000 ", "not valid JSON")]
    public void An_offer_that_is_not_positive_whole_numbers_is_refused_with_the_reason(string json, string reason)
    {
        // Parse reports a bad offer by returning null with the reason in the out parameter, led by
        // the file name, and does not throw.
        Assert.Null(MarketOffer.Parse(json, "market.json", out string problem));
        Assert.StartsWith("market.json: ", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_refused_offer_is_logged_at_start_up_and_keeps_the_exchange_closed()
    {
        string path = Path.Combine(Path.GetTempPath(), $"market-{Guid.NewGuid():N}.json");
        // The first line is a JSON comment. As the refusal logged is about the price, the comment
        // itself must have been accepted.
        File.WriteAllText(path, "// a bad price\n{ \"cashToBuy\": 5000, \"requiredDiamond\": -3 }");
        try
        {
            Assert.Null(MarketOffer.Load(path));
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Contains(log, l => l.StartsWith("Content: the market's exchange offer is refused: ") && l.Contains("\"requiredDiamond\" must be above 0, not -3"));

        PrefStore.SetInt("Diamond", 50);
        // Null stands for a refused offer. The market is still built, but its exchange button is
        // disabled.
        MarketScreen.Build(null);
        var shop = TheManager.shopManager!;
        Assert.False(shop.exchangeButton!.isEnabled);
        // Neither asking directly nor the call that re-enables the buttons after a dialog may open
        // an exchange that has no offer, even with 50 diamonds in hand.
        shop.AskConfirmation();
        shop.SetActiveAllButtons(true);
        Assert.False(shop.confirmationParent!.ActiveSelf);
        Assert.False(shop.exchangeButton.isEnabled);
        Assert.Equal(50, PrefStore.GetInt("Diamond"));
        // Without a path the default offer is loaded, which must itself pass the checks.
        Assert.NotNull(MarketOffer.Load());
    }

    [Fact]
    public void The_market_is_made_once_survives_scene_loads_and_the_garage_opens_and_closes_it()
    {
        Profile();
        PrefStore.SetInt("Diamond", 12);
        var m = OpenGarage();
        var market = TheManager.marketParent!;
        Assert.NotNull(market);
        Assert.False(market.ActiveSelf);
        Assert.True(market.SurvivesSceneLoad);
        // The static reference and the component on the market object must be the same, or the
        // garage and the screen would work on different shops.
        Assert.Same(market.GetComponent<ShopManager>(), TheManager.shopManager);

        m.OpenMarket();
        Assert.True(market.ActiveSelf);
        Assert.Equal(1, PrefStore.GetInt("BankOpened"));
        Assert.False(m.Market.mainMenuParent!.ActiveSelf);
        Assert.True(m.Rig.blurEffect!.Enabled);
        Assert.Equal("12", TheManager.shopManager!.diamondLabel!.text);

        // The market's own close control finds the garage by the scene it is in.
        GameObject.Find("CloseMarketButton")!.GetComponent<CloseMarketButton>()!.OnClick();
        Assert.False(market.ActiveSelf);
        Assert.True(m.Market.mainMenuParent.ActiveSelf);
        Assert.False(m.Rig.blurEffect.Enabled);

        // Left open on purpose, so that the next garage inherits an open market.
        m.OpenMarket();
        m = OpenGarage();
        Assert.Same(market, TheManager.marketParent);
        // Inactive objects are searched too, since a second market that was merely hidden would
        // otherwise go unnoticed.
        Assert.Single(GameObject.FindObjectsOfType<ShopManager>(includeInactive: true));
        // A market the scene before left open is closed once the garage music has started its loop.
        Assert.True(market.ActiveSelf);
        // Runs the length of the music's intro and 0.3 seconds more, to get past the moment the
        // loop begins.
        Seconds(m.intro!.Length + 0.3);
        Assert.False(market.ActiveSelf);
    }

    [Fact]
    public void A_market_opened_in_the_garage_stays_open_while_the_music_starts()
    {
        Profile();
        var m = OpenGarage();
        Frames(2);
        // Here the market is opened after the garage has loaded, not inherited from the scene
        // before, so the same wait must leave it open.
        m.OpenMarket();
        Seconds(m.intro!.Length + 0.3);
        Assert.True(TheManager.marketParent!.ActiveSelf);
    }
}
