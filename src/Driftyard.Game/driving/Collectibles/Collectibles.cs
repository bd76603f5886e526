using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// What the car picks up and the signs it passes: cash bundles, diamonds and collectible map pieces (each paid or
/// kept in the store the moment it is taken), shop entrances, locked-road signs, and the run's short messages.
/// The banners are built by <see cref="CollectibleBanners"/>.
/// </summary>
public sealed class Collectibles
{
    public const string NavArrowPath = "Misc/NavArrow";
    public const string ComingSoonInfo = "  New maps are coming soon! Wait for the next update!";
    public const string BuyACarInfo = "  You need to buy a car to explore the rest of the world! Complete the available challenges and drive to the CAR SHOP. Remember, you are driving your TEST car right now!";

    /// <summary>Set once the run exists: the top bar's cash and diamonds follow a pick-up.</summary>
    public Action? BalancesChanged { get; set; }

    public GameObject? generalCashParent, generalCashPivot;
    public Label? generalCashLabel;
    public GameObject? diamondCollectParent, diamondCollectPivot, diamondVortex;
    public GameObject? mapCollectedParent, mapCollectedBackground;
    public GameObject? lockedMapParent;
    public Label? lockedMapTitle, lockedMapInfo;
    public GameObject? shopEnterParent, shopEnterPivot;
    public Label? shopEnterTitle, shopEnterDescriptionLabel;
    public SceneOpenerButton? shopEnterButtonOpener;
    public GameObject? messageParent, messagePivot;
    public Label? messageLabel;
    public GameObject? navArrow;

    /// <summary>A cash bundle: its amount is in the store before the banner shows it.</summary>
    public void GeneralCash(int cash)
    {
        if (!Pay(() =>
        {
            PrefStore.AddInt("Cash", cash);
            TheManager.AddLevelPoints(10);
        })) return;
        generalCashLabel?.SetNumber(cash, "n0");
        generalCashParent?.SetActive(true);
        TheManager.PositionTweener(generalCashPivot);
        TheManager.AlphaTweener(generalCashPivot);
        BalancesChanged?.Invoke();
    }

    /// <summary>An item is taken for good: an item whose key is 1 removes itself when the map is built.</summary>
    public void GeneralItem(string itemType, string itemID)
    {
        PrefStore.SetInt(TheManager.currentPlayerName + itemType + itemID, 1);
        if (itemType == "CollectibleMap") MapCollected();
    }

    public void MapCollected()
    {
        if (mapCollectedParent == null) return;
        if (mapCollectedParent.GetComponent<Widget>() is { } panel) panel.alpha = 0;
        mapCollectedParent.SetActive(true);
        TheManager.AlphaTweener(mapCollectedParent);
        TheManager.ScaleTweener(mapCollectedBackground);
    }

    /// <summary>A diamond pays one and never comes back; both land in the store together.</summary>
    public void DiamondCollect(string diamondID)
    {
        if (!Pay(() =>
        {
            PrefStore.AddInt("Diamond", 1);
            PrefStore.SetInt("DiamondCollected" + diamondID, 1);
            TheManager.AddLevelPoints(100);
        })) return;
        diamondCollectParent?.SetActive(true);
        TheManager.RotationTweener(diamondCollectPivot);
        TheManager.AlphaTweener(diamondCollectPivot);
        TheManager.AlphaTweener(diamondVortex);
        TheManager.ScaleTweener(diamondVortex);
        TheManager.RotationTweener(diamondVortex);
        BalancesChanged?.Invoke();
    }

    /// <summary>A pick-up that could not be saved is not shown as paid: the player is told instead.</summary>
    bool Pay(Action writes)
    {
        if (PrefStore.Transaction(writes)) return true;
        OpenMessage(PrefStore.WriteFailedMessage);
        return false;
    }

    public void LockedMapInfo(string? mapName)
    {
        if (lockedMapInfo != null)
        {
            if (mapName is "PORT" or "COUNTRYSIDE") lockedMapInfo.text = ComingSoonInfo;
            else if (mapName == "BUY A CAR") lockedMapInfo.text = BuyACarInfo;
        }
        if (lockedMapTitle != null) lockedMapTitle.text = mapName ?? "";
        TheManager.AlphaTweener(lockedMapParent);
        lockedMapParent?.SetActive(true);
    }

    public void DisableLockedMapInfo() => lockedMapParent?.SetActive(false);

    public void ShopTrigger(string shopName, bool stayingInside)
    {
        if (!stayingInside)
        {
            shopEnterParent?.SetActive(false);
            return;
        }
        if (shopEnterButtonOpener != null) shopEnterButtonOpener.sceneName = shopName;
        if (shopEnterParent?.GetComponent<Widget>() is { } panel) panel.alpha = 0;
        TheManager.AlphaTweener(shopEnterParent);
        TheManager.PositionTweener(shopEnterPivot);
        shopEnterParent?.SetActive(true);
        var (title, description) = shopName switch
        {
            "TuningShop" => ("TUNING SHOP", "Enter to install better car parts."),
            "CarShop" => ("CAR SHOP", "Enter to buy a new car."),
            _ => (null, null),
        };
        if (title == null) return;
        if (shopEnterTitle != null) shopEnterTitle.text = title;
        if (shopEnterDescriptionLabel != null) shopEnterDescriptionLabel.text = description!;
    }

    /// <summary>A message stays on screen a second for every five letters (every two for a new player).</summary>
    public void OpenMessage(string messageText)
    {
        if (messageLabel == null) return;
        messageLabel.text = messageText;
        messageParent?.SetActive(true);
        int seconds = messageText.Length / (PlayerEventLevel() == 0 ? 2 : 5);
        if (messageLabel.GameObject.GetComponent<TweenAlpha>() is { } fade) fade.duration = Math.Max(1, seconds);
        TheManager.PositionTweener(messagePivot);
        TheManager.AlphaTweener(messageLabel.GameObject);
    }

    public IEnumerator OpenMessageYield(float waitTime, string messageTextYield)
    {
        yield return new WaitForSecondsRealtime(waitTime);
        OpenMessage(messageTextYield);
    }

    static int PlayerEventLevel() => Math.Max(0, TheManager.currentEventLevel(TheManager.currentLeague(TheManager.currentCup())));

    public void InstantiateNavArrow(Transform lookTarget, Transform carPosition)
    {
        var template = Resources.LoadTemplate(NavArrowPath);
        if (template == null) return;
        navArrow = GameObject.Instantiate(template);
        if (navArrow.GetComponent<NavArrow>() is { } arrow)
        {
            arrow.target = lookTarget;
            arrow.carTransform = carPosition;
        }
    }

    public void DisableGeneralCash() => generalCashParent?.SetActive(false);
    public void DisableDiamond() => diamondCollectParent?.SetActive(false);
    public void DisableMapCollected() => mapCollectedParent?.SetActive(false);
    public void DisableMessage() => messageParent?.SetActive(false);
}

/// <summary>An arrow over the car pointing at a target.</summary>
public sealed class NavArrow : Behaviour, IAfterFrame
{
    public Transform? target;
    public Transform? carTransform;
    public System.Numerics.Vector3 above = new(0, 2, 0);

    public void AfterFrame()
    {
        if (carTransform == null || target == null) return;
        Transform.Position = carTransform.Position + above;
        Transform.LookAt(target.Position);
    }
}
