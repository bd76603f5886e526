/*
 * Tests the car shop from stepping through the cars to paying for one. Step moves the showroom,
 * BuyCar checks the price and opens a confirmation, and ConfirmYes takes the money and hands over
 * the car. Balances, ownership and the parts of each car live in PrefStore under keys that begin
 * with the car's id, so the tests prepare and check them there. The shop's panels are compared
 * with that saved state.
 */
using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.Tests.State;

namespace Driftyard.Tests.Garage;

public sealed class ShopTests : GarageTest
{
    /// <summary>The starter car (owned), a cash car and a diamond car.</summary>
    MainGarageManager OpenShop(int cash, int diamonds)
    {
        // The order here is the order in the shop: "150" at index 0, "220" at 1 and "600" at 2.
        // The 180 of the last car is a price in diamonds.
        RegisterCars(
            new StockCarProperties { carID = "150", price = 12000 },
            new StockCarProperties { carID = "220", price = 28000, stockRimID = "030", stockTireSizeID = "020", stockColor = new Color(0.8f, 0.1f, 0.1f) },
            new StockCarProperties { carID = "600", price = 180, diamondPrice = true });
        Profile("150");
        PrefStore.SetInt("Cash", cash);
        PrefStore.SetInt("Diamond", diamonds);
        return OpenGarage();
    }

    [Fact]
    public void Cash_exactly_equal_to_the_price_buys_the_car_leaves_nothing_and_celebrates()
    {
        var m = OpenShop(cash: 28000, diamonds: 3);
        Step(m, 1);
        Assert.True(m.Shop.carLockedParent!.ActiveSelf);
        Assert.False(m.Shop.carDashboardParent!.ActiveSelf);
        Assert.False(m.Shop.openMapsButton!.isEnabled);
        Assert.Equal(28000, m.Shop.currentPrice);

        // Only opens the confirmation; no money moves before ConfirmYes.
        m.BuyCar();
        Assert.True(m.Windows.buyConfirmationParent!.ActiveSelf);
        Assert.True(m.Windows.cashPriceConfirmationParent!.ActiveSelf);
        Assert.False(m.Windows.diamondPriceConfirmationParent!.ActiveSelf);
        Assert.Equal("28,000", m.Windows.buyPriceLabel!.text);
        Assert.Equal("28,000", m.Windows.buyBankLabel!.text);

        // Empties the list of sounds played so far, so that the later check sees only those of the
        // purchase.
        AudioOutput.TakeOneShots();
        m.ConfirmYes();
        Assert.Equal(0, PrefStore.GetInt("Cash"));
        Assert.Equal(3, PrefStore.GetInt("Diamond"));
        Assert.Equal(1, PrefStore.GetInt("220"));
        Assert.Equal("220", PrefStore.GetString("CurrentCarID"));
        Assert.Equal("220", m.Showroom.currentCarID);
        // The purchase copies the stock parts and colour into keys made of the id and the part, so
        // the new car starts with its own rims and not those of the car shown before.
        Assert.Equal("030", PrefStore.GetString("220CurrentRimID"));
        Assert.Equal("020", PrefStore.GetString("220CurrentTireSizeID"));
        Assert.Equal(new Color(0.8f, 0.1f, 0.1f), PrefStore.GetColor("220CurrentBodyColor"));
        Assert.Equal(0.97f, PrefStore.GetFloat("220CurrentBodySoftness"));
        Assert.Equal("030", TheManager.currentRimID);

        Assert.False(m.Windows.buyConfirmationParent.ActiveSelf);
        Assert.Equal("0", m.TopBar.cashLabel!.text);
        Assert.False(m.Shop.carLockedParent.ActiveSelf);
        Assert.True(m.Shop.carDashboardParent.ActiveSelf);
        Assert.True(m.Shop.customizationButtonsParent!.ActiveSelf);
        Assert.True(m.Shop.openMapsButton.isEnabled);
        Assert.All(new[] { m.Shop.totalDriveLabel, m.Shop.bestDriftLabel, m.Shop.bestJumpLabel }, l => Assert.Equal("0", l!.text));
        Assert.True(m.Windows.purchasedCarParent!.ActiveSelf);
        Assert.Contains(AudioOutput.TakeOneShots(), s => s.Clip == m.Windows.carPurchasedClip);

        m.ClosePurchased();
        Assert.False(m.Windows.purchasedCarParent.ActiveSelf);
        Assert.True(m.Menus.settingsButton!.isEnabled);
    }

    [Theory]
    [InlineData(1, 27999, 1000, false)]   // a cash car: one short
    [InlineData(2, 1000000, 179, false)]  // a diamond car compares diamonds, whatever the cash
    [InlineData(2, 0, 180, true)]         // exactly enough diamonds
    public void The_price_is_checked_in_the_cars_own_currency(int index, int cash, int diamonds, bool buys)
    {
        var m = OpenShop(cash, diamonds);
        for (int i = 0; i < index; i++) Step(m, 1);

        m.BuyCar();
        Assert.Equal(buys, m.Windows.buyConfirmationParent!.ActiveSelf);
        // A refusal offers the reward instead of the confirmation.
        Assert.Equal(!buys, m.Windows.askRewardedParent!.ActiveSelf);
        if (buys) m.ConfirmYes();

        string id = index == 1 ? "220" : "600";
        Assert.Equal(buys ? 1 : 0, PrefStore.GetInt(id));
        // Cash stays the same in all three rows: the first purchase is refused, and the other car
        // is priced in diamonds.
        Assert.Equal(cash, PrefStore.GetInt("Cash"));
        Assert.Equal(buys ? 0 : diamonds, PrefStore.GetInt("Diamond"));
        Assert.Equal(buys ? id : "150", PrefStore.GetString("CurrentCarID"));
    }

    [Fact]
    public void A_purchase_that_cannot_be_saved_leaves_the_car_unsold_and_says_so()
    {
        var storage = new FailingStorage();
        PrefStore.Use(storage);
        var m = OpenShop(cash: 30000, diamonds: 0);
        Step(m, 1);
        m.BuyCar();
        // The storage fills up only now, so the profile and the balances were saved normally and
        // the write that fails is the purchase itself.
        storage.full = true;
        m.ConfirmYes();

        // Money, ownership and current car have to change together or not at all; otherwise a
        // failed save could take the cash without giving the car.
        Assert.Equal((30000, 0, "150"), (PrefStore.GetInt("Cash"), PrefStore.GetInt("220"), PrefStore.GetString("CurrentCarID")));
        Assert.False(PrefStore.HasKey("220CurrentRimID"));
        storage.AssertMemoryEqualsFile();
        Assert.False(m.Windows.purchasedCarParent!.ActiveSelf);
        Assert.True(m.Shop.carLockedParent!.ActiveSelf);
        Assert.True(m.Windows.mainWarningParent!.ActiveSelf);
        Assert.Equal(PrefStore.WriteFailedMessage, m.Windows.mainWarningLabel!.text);

        // With room again the same purchase goes through, and 30,000 less 28,000 leaves 2,000. The
        // failed attempt must not have blocked it.
        storage.full = false;
        m.CloseMainWarning();
        m.BuyCar();
        m.ConfirmYes();
        Assert.Equal((2000, 1), (PrefStore.GetInt("Cash"), PrefStore.GetInt("220")));
        storage.AssertMemoryEqualsFile();
    }

    [Fact]
    public void A_balance_spent_while_the_confirmation_was_open_buys_nothing()
    {
        var m = OpenShop(cash: 28000, diamonds: 0);
        Step(m, 1);
        m.BuyCar();
        // BuyCar has already accepted the old balance, so ConfirmYes must compare again; without
        // that, 100 less 28,000 would go below zero.
        PrefStore.SetInt("Cash", 100);
        m.ConfirmYes();
        Assert.Equal(100, PrefStore.GetInt("Cash"));
        Assert.Equal(0, PrefStore.GetInt("220"));
        Assert.True(m.Windows.askRewardedParent!.ActiveSelf);
    }

    [Fact]
    public void Stepping_shows_the_neighbour_keeps_the_locked_group_and_disables_the_arrow_at_the_end()
    {
        var m = OpenShop(0, 0);
        Assert.False(m.Shop.leftArrowCars!.isEnabled);
        Step(m, 1);
        var locked = m.Shop.carLockedParent!.GetComponent<Widget>()!;
        // The step from an owned car to a locked one fades the group in, from 0 now to 1 within
        // half a second.
        Assert.Equal(0f, locked.alpha);
        Seconds(0.5);
        Assert.Equal(1f, locked.alpha, 3);
        Assert.True(m.Showroom.cashPriceParent!.ActiveSelf);
        Assert.Equal("28,000", m.Showroom.priceLabel!.text);

        Step(m, 1);
        // From one car not owned to another the locked group stays, without fading in again.
        Assert.Equal(1f, locked.alpha, 3);
        Assert.True(m.Showroom.diamondPriceParent!.ActiveSelf);
        Assert.False(m.Showroom.cashPriceParent.ActiveSelf);
        Assert.Equal("180", m.Showroom.diamondPriceLabel!.text);
        Assert.False(m.Shop.rightArrowCars!.isEnabled);
        Assert.True(m.Shop.leftArrowCars.isEnabled);
        Assert.Equal("600", TheManager.currentCarID);
        // Just one car may be visible at a time, and it is the one at the current index.
        Assert.Single(m.Showroom.cars, c => c!.ActiveSelf);
        Assert.True(m.Showroom.cars[2]!.ActiveSelf);
    }

    [Fact]
    public void In_miles_the_dashboard_scales_distance_drift_and_jump()
    {
        var m = OpenShop(0, 0);
        // The car has to be owned, or the locked group would take the place of the dashboard.
        PrefStore.SetInt("220", 1);
        PrefStore.SetFloat("220TotalDrive", 1000);
        PrefStore.SetFloat("220BestDrift", 2000);
        PrefStore.SetFloat("220BestJump", 100);
        m.UseMile();
        Step(m, 1);
        Assert.True(m.Shop.carDashboardParent!.ActiveSelf);
        // One kilometre is about 0.6214 miles. The 2,000 becomes 1,242.7 and shows as 1,243, so
        // values are rounded to the nearest whole number and not cut off.
        Assert.Equal("621", m.Shop.totalDriveLabel!.text);
        Assert.Equal("1,243", m.Shop.bestDriftLabel!.text);
        Assert.Equal("62", m.Shop.bestJumpLabel!.text);
    }

    [Fact]
    public void The_arrow_controls_step_the_shop_through_the_real_pointer()
    {
        var m = OpenShop(0, 0);
        engine.ScreenWidth = 1280;
        engine.ScreenHeight = 720;
        Frames(2);
        Click(m.Shop.rightArrowCars!.GameObject);
        Assert.Equal(1, m.Showroom.currentCarNumber);
        Click(m.Shop.leftArrowCars!.GameObject);
        Assert.Equal(0, m.Showroom.currentCarNumber);
    }

    /// <summary>
    /// Presses where the control really lies on the screen, with one frame each for hover, press
    /// and release. A control with no screen point makes Value throw, which fails the test.
    /// </summary>
    void Click(GameObject control)
    {
        var at = UISystem.Current.ScreenPointOf(control)!.Value;
        engine.Input.MousePosition = at;
        Frames(1);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }
}
