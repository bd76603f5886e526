using Driftyard.Garage.Checkout;
using Driftyard.Garage.Vinyls;
using Driftyard.Garage.Wheels;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage;

/// <summary>
/// Keyboard and gamepad in the work menus' editors: Enter (gamepad A) installs what is on show and confirms the
/// open confirmation window, the arrow keys (d-pad) step the vinyl, rim and body-part selectors and the rim size. Escape
/// stays the back action (<see cref="GarageKeys"/>).
/// </summary>
public sealed class WorkshopKeys(GarageWindows windows, WorkMenus work, OverlayEditors overlays, WheelEditors wheels, BodyParts.BodyPartEditor bodyParts, CustomizationCheckout checkout, IMarketLink market)
{
    public void EveryFrame()
    {
        if (market.IsOpen) return;
        // With the focus ring up, Enter and A press the focused button instead.
        bool confirm = !UISystem.Current.Navigation.Shown && (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South));
        if (windows.buyConfirmationParent is { ActiveSelf: true })
        {
            if (confirm) windows.ConfirmYes();
            return;
        }
        if (AnyWindowOpen()) return;
        int step = Pressed(Key.Right, Key.D, GamepadButton.DpadRight) - Pressed(Key.Left, Key.A, GamepadButton.DpadLeft);
        int size = Pressed(Key.Up, Key.W, GamepadButton.DpadUp) - Pressed(Key.Down, Key.S, GamepadButton.DpadDown);
        switch (work.CustomizationMenu)
        {
            case "Vinyls" when step != 0:
                overlays.SelectorArrow(step);
                break;
            case BodyParts.BodyPartEditor.MenuName when step != 0:
                bodyParts.Step(step);
                break;
            case "Rims":
                if (step != 0) wheels.StepRim(step);
                if (size > 0) wheels.LargerRimButton();
                if (size < 0) wheels.SmallerRimButton();
                break;
        }
        if (confirm && work.installButton is { ActiveInHierarchy: true }) checkout.ConfirmationAskCustomization();
    }

    /// <summary>The arrows step the open editor's selector, so the focus navigation leaves them to it.</summary>
    public bool StepsSelectors =>
        !market.IsOpen && windows.buyConfirmationParent is not { ActiveSelf: true } && !AnyWindowOpen()
        && work.CustomizationMenu is "Vinyls" or "Rims" or BodyParts.BodyPartEditor.MenuName
        && (work.visualParent is { ActiveInHierarchy: true } || work.partsParent is { ActiveInHierarchy: true });

    static int Pressed(Key key, Key other, GamepadButton button) =>
        Input.GetKeyDown(key) || Input.GetKeyDown(other) || Input.GetGamepadButtonDown(button) ? 1 : 0;

    // Asked every frame, so without an array of the windows each time.
    bool AnyWindowOpen() =>
        Open(windows.askRewardedParent) || Open(windows.rewardAdSuccesParent) || Open(windows.mainWarningParent)
        || Open(windows.messageParent) || Open(windows.questionParent) || Open(windows.exitGameConfirmation);

    static bool Open(GameObject? window) => window is { ActiveSelf: true };
}
