using Driftyard.Garage.Paint;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage.Checkout;

/// <summary>
/// The install control's checkout for every customisation editor: it asks with the price and the balance in the
/// shared confirmation window, and a confirmation takes the cash and writes the choice into the car's saved keys
/// together, plays the paint sound and steps back out of the editor, which shows the now saved finish. One
/// confirmation buys once: the window's purchase is forgotten as it is paid, and the balance is checked again then.
/// </summary>
public sealed class CustomizationCheckout
{
    readonly IGarageWindows windows;
    readonly IGarageMenus menus;

    public TuningColorSetter? tuningColorSetter;
    public int currentCustomizationPrice;
    /// <summary>What the install control buys ("FULL BODY PAINT", "RIMS METAL", ...).</summary>
    public string currentCustomizationName = "";
    public AudioClip? visualPaintClip = WorkshopSounds.PaintClip();
    public AudioClip[] installPartClips = WorkshopSounds.InstallClips();
    /// <summary>The texture name of the vinyl on show, set by the vinyl editor.</summary>
    public string vinylOnShow = "";
    /// <summary>The rim on show and the tyre size chosen in the rims editor.</summary>
    public string rimOnShow = "";
    public string selectedTireSizeID = "";
    /// <summary>The id of the spoiler or hood on show in the body-part browser.</summary>
    public string partOnShow = "";
    public Wheels.TuningStanceSetter? stance;

    readonly Random random = new();

    /// <summary>The purchase the open confirmation window stands for; none once it is paid or refused.</summary>
    (string name, int price)? pending;

    public CustomizationCheckout(IGarageWindows windows, IGarageMenus menus)
    {
        this.windows = windows;
        this.menus = menus;
        windows.OnConfirm("Visual", ApplyChanges);
        windows.OnConfirm("Parts", ApplyChanges);
    }

    /// <summary>The install control: too little cash opens the reward offer, else the confirmation window.</summary>
    public void ConfirmationAskCustomization()
    {
        if (PrefStore.GetInt("Cash") < currentCustomizationPrice)
        {
            pending = null;
            NotEnoughCash();
            return;
        }
        pending = (currentCustomizationName, currentCustomizationPrice);
        windows.AskConfirmation(currentCustomizationPrice, diamonds: false, currentCustomizationName + "?");
        menus.SetActiveAllButtons(false);
    }

    /// <summary>The alternative confirm control: closes the window, then pays.</summary>
    public void BuyCustomizationYes()
    {
        windows.CloseConfirmation();
        ApplyChanges();
    }

    /// <summary>Pays for the asked purchase and saves it; a second confirmation of the same window does nothing.</summary>
    public void ApplyChanges()
    {
        if (pending is not { } purchase) return;
        pending = null;
        // The window may have stayed open while the balance changed (the market sits over it).
        if (PrefStore.GetInt("Cash") < purchase.price)
        {
            NotEnoughCash();
            return;
        }
        var setter = tuningColorSetter;
        var writes = setter == null ? null
            : CheckoutWrites.For(purchase.name, TheManager.currentCarID, new CheckoutChoice(setter.color.ToColor(), setter.colorToSet, setter.softness, setter.metallic, vinylOnShow,
                rimOnShow, selectedTireSizeID, stance?.camberSlider != null ? stance.CamberOf(stance.camberSlider.value) : 0,
                stance?.heightSlider != null ? Wheels.TuningStanceSetter.HeightOf(stance.heightSlider.value) : 0, partOnShow));
        if (writes == null)
        {
            // Nothing to save means nothing to pay for.
            Log.Write($"Garage: the checkout does not sell \"{purchase.name}\"; nothing was charged.");
            menus.BackButton();
            return;
        }
        bool saved = PrefStore.Transaction(() =>
        {
            PrefStore.AddInt("Cash", -(long)purchase.price);
            foreach (var write in writes) write.Write();
        });
        if (!saved)
        {
            windows.CloseConfirmation();
            windows.MainWarning(PrefStore.WriteFailedMessage);
            return;
        }
        // The vinyl held by the state hub follows the saved one.
        if (purchase.name.EndsWith(" VINYLS", StringComparison.Ordinal)) TheManager.GetCurrentCarValues(true);
        if (purchase.name == "RIMS")
        {
            // The wheels the back action refits are the ones the state hub holds.
            TheManager.currentRimID = rimOnShow;
            TheManager.currentTireSizeID = selectedTireSizeID;
        }
        if (purchase.name is "LEDS" or "RIMS" or "TUNING STANCE" or "SPOILER" or "HOOD") windows.PlayEffect(installPartClips[random.Next(0, installPartClips.Length)], 0.7f);
        else windows.PlayEffect(visualPaintClip);
        menus.BackButton();
    }

    void NotEnoughCash()
    {
        windows.CloseConfirmation();
        windows.AskRewarded();
    }
}
