/*
 * Checks what the driver can pick up or drive up to: cash, diamonds, collectible items, locked
 * road signs and shop entrances. Cash and diamonds go through the collision dispatcher by way of
 * Enter, while the other tests call the controller's methods directly. Results are read from the
 * saved values in PrefStore and from the HUD panels. Saved values outlive a scene, which is how
 * the diamond test can play a second run within one test.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Tests.Driving;

public sealed class CollectibleTests : HudWorld
{
    /// <summary>
    /// The id is set while the scene is still being built, before any frame runs. It ends up in the
    /// saved key: id "3" is stored as DiamondCollected3.
    /// </summary>
    GameObject Diamond(string id, Vector3 at)
    {
        var volume = Volume(TriggerTags.Diamond, at, "Diamond" + id);
        volume.AddComponent<DiamondProperties>().diamondID = id;
        return volume;
    }

    [Fact]
    public void A_cash_bundle_and_a_diamond_pay_once_into_the_store_and_the_diamond_is_gone_in_the_next_run()
    {
        PrefStore.SetFloat("150CurrentCarPointMultiplier", 1f);
        GameObject? diamond = null;
        StartHud(() => diamond = Diamond("3", new Vector3(20, 0, 0)));
        var cash = Volume(TriggerTags.Cash, Vector3.Zero);

        Enter(cash);
        Assert.Equal(200, PrefStore.GetInt("Cash"));
        Assert.Equal(10, PrefStore.GetInt("LevelPoint"));
        Assert.True(controller.Pickups.generalCashParent!.ActiveSelf);
        Assert.Equal("200", controller.Pickups.generalCashLabel!.text);

        Enter(diamond!);
        Frames(1);
        Assert.Equal(1, PrefStore.GetInt("Diamond"));
        Assert.Equal(1, PrefStore.GetInt("DiamondCollected3"));
        // The bundle gave 10 points and the diamond adds 100, which makes 110.
        Assert.Equal(110, PrefStore.GetInt("LevelPoint"));
        // The variable still holds its reference; a destroyed object compares equal to null. That
        // is why a frame runs before this check.
        Assert.True(diamond == null, "the diamond was taken");
        Assert.True(cash == null, "the bundle was taken");

        // The next run builds the same diamond again; a diamond once taken removes itself.
        GameObject? again = null;
        // Starting again loads the scene anew but keeps PrefStore, so the saved mark for diamond 3
        // is what removes the new object. The unchanged totals below show that nothing was paid
        // twice.
        StartHud(() => again = Diamond("3", new Vector3(20, 0, 0)));
        Assert.True(again == null, "a taken diamond is gone in the next run");
        Assert.Equal(200, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("Diamond"));
    }

    [Theory]
    [InlineData("CollectibleMap", true)]
    [InlineData("Sticker", false)]
    public void An_item_is_kept_for_good_and_only_a_map_piece_shows_the_map_banner(string type, bool banner)
    {
        StartHud();
        controller.GeneralItem(type, "1");
        // The saved key is the type followed by the id, such as CollectibleMap1.
        Assert.Equal(1, PrefStore.GetInt(type + "1"));
        Assert.Equal(banner, controller.Pickups.mapCollectedParent!.ActiveSelf);
    }

    [Theory]
    [InlineData("PORT", Collectibles.ComingSoonInfo)]
    [InlineData("COUNTRYSIDE", Collectibles.ComingSoonInfo)]
    [InlineData("BUY A CAR", Collectibles.BuyACarInfo)]
    [InlineData("ELSEWHERE", "kept")]
    [InlineData(null, "kept")]
    public void A_locked_road_sign_shows_its_title_and_the_info_for_it(string? mapName, string info)
    {
        StartHud();
        // A marker text is put in first, so the rows with an unknown or null name can show that
        // the info is left as it was. The title is still written in those rows, as an empty text
        // for null.
        controller.Pickups.lockedMapInfo!.text = "kept";
        controller.LockedMapInfo(mapName);
        Assert.True(controller.Pickups.lockedMapParent!.ActiveSelf);
        Assert.Equal(mapName ?? "", controller.Pickups.lockedMapTitle!.text);
        Assert.Equal(info, controller.Pickups.lockedMapInfo.text);
        controller.DisableLockedMapInfo();
        Assert.False(controller.Pickups.lockedMapParent.ActiveSelf);
    }

    [Fact]
    public void A_shop_entrance_offers_its_scene_and_leaving_it_hides_the_offer()
    {
        StartHud();
        // The flag tells entering (true) from leaving (false). Entering also gives the button the
        // scene it is to open.
        controller.ShopTrigger("CarShop", true);
        Assert.True(controller.Pickups.shopEnterParent!.ActiveSelf);
        Assert.Equal("CAR SHOP", controller.Pickups.shopEnterTitle!.text);
        Assert.Equal("Enter to buy a new car.", controller.Pickups.shopEnterDescriptionLabel!.text);
        Assert.Equal("CarShop", controller.Pickups.shopEnterButtonOpener!.sceneName);
        controller.ShopTrigger("CarShop", false);
        Assert.False(controller.Pickups.shopEnterParent.ActiveSelf);
    }
}
