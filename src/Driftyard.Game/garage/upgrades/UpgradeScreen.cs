using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Upgrades;

/// <summary>The controls of one upgrade row.</summary>
public sealed class UpgradeRowView
{
    public required UpgradeRow row;
    public Label? levelLabel;
    public Label? priceLabel;
    /// <summary>Says what the next level changes, from the performance model.</summary>
    public Label? effectLabel;
    public GameObject? maxObject;
    public Button? button;
    public Sprite? fillCircle;
}

/// <summary>
/// The upgrade screen: one row per performance upgrade with its level, a circle filled to level / top level,
/// the next level's price on its upgrade control (a max mark in its place at the top level) and what that level
/// changes. A purchase takes the cash and raises the saved level together, plays the install sound with a short
/// effect at the pressed control, and refreshes the bars and the balance.
/// </summary>
public sealed class UpgradeScreen(IShowroom showroom, IGarageWindows windows, ITopBar topBar, IDistanceUnits units)
{
    public UpgradeRowView[] rows = Array.Empty<UpgradeRowView>();
    public GameObject? upgradeEffectParent;
    public GameObject? upgradeEffectArrow;
    public AudioClip[] installPartClips = WorkshopSounds.InstallClips();
    public AudioClip? upgradeClip = WorkshopSounds.UpgradeClip();

    /// <summary>The price of the level being bought last.</summary>
    public int currentCustomizationPrice;

    readonly Random random = new();

    /// <summary>Fills every row from the current car's saved levels.</summary>
    public void Show()
    {
        // Read once with the log on, so a damaged level is reported when the player comes to see it.
        UpgradeLevels.ReadSaved(TheManager.currentCarID, logDamage: true);
        TheManager.GetCurrentPerformanceValues();
        foreach (var view in rows) ShowRow(view);
    }

    /// <summary>Buys one level of <paramref name="stat"/> for the current car.</summary>
    public void Upgrade(UpgradeStat stat)
    {
        var view = rows.FirstOrDefault(r => r.row.stat == stat);
        if (view == null) return;
        string carID = TheManager.currentCarID;
        int level = UpgradeLevels.ReadSaved(carID, stat);
        // The hidden control keeps a player from buying past the top; a damaged save must not either.
        if (level >= view.row.maxLevel)
        {
            ShowRow(view);
            return;
        }
        int price = view.row.NextPrice(level, TheManager.currentCarLevel);
        currentCustomizationPrice = price;
        int cash = PrefStore.GetInt("Cash");
        if (cash < price)
        {
            windows.CloseConfirmation();
            windows.AskRewarded();
            return;
        }
        bool saved = PrefStore.Transaction(() =>
        {
            PrefStore.AddInt("Cash", -(long)price);
            PrefStore.SetInt(carID + view.row.key, level + 1);
        });
        TheManager.GetCurrentPerformanceValues();
        ShowRow(view);
        if (!saved)
        {
            windows.MainWarning(PrefStore.WriteFailedMessage);
            return;
        }
        if (view.button != null) UpgradePerformanceVisual(view.button.GameObject);
        showroom.UpdatePerformanceBars();
        topBar.UpdateMainLabels();
    }

    /// <summary>The install sound and the effect at the pressed control.</summary>
    public void UpgradePerformanceVisual(GameObject pos)
    {
        if (installPartClips.Length > 0) windows.PlayEffect(installPartClips[random.Next(0, installPartClips.Length)], 0.5f);
        windows.PlayEffect(upgradeClip, 0.7f);
        if (upgradeEffectParent == null) return;
        upgradeEffectParent.Transform.Position = pos.Transform.Position;
        var widget = upgradeEffectParent.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(upgradeEffectParent);
        upgradeEffectParent.SetActive(true);
        TheManager.PositionTweener(upgradeEffectArrow);
    }

    public void DisableUpgradeVisual() => upgradeEffectParent?.SetActive(false);

    void ShowRow(UpgradeRowView view)
    {
        var row = view.row;
        int level = Math.Min(UpgradeLevels.ReadSaved(TheManager.currentCarID, row.stat), row.maxLevel);
        bool top = level >= row.maxLevel;
        if (view.levelLabel != null) view.levelLabel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (view.fillCircle != null) view.fillCircle.fillAmount = level / (float)row.maxLevel;
        view.maxObject?.SetActive(top);
        view.button?.GameObject.SetActive(!top);
        view.priceLabel?.SetNumber(row.NextPrice(level, TheManager.currentCarLevel), "n0");
        if (view.effectLabel != null)
        {
            var record = TheManager.CurrentCarRecord();
            view.effectLabel.text = top ? "Fully upgraded"
                : record == null ? ""
                : "Next: " + NextLevelEffect.Describe(record, TheManager.CurrentLevels(), row.stat, units.MileMultiplier, units.MileMultiplier < 1f ? "mph" : "km/h");
        }
    }
}
