/*
 * Shows and hides the garage's overlay windows by switching their objects active and inactive,
 * with tweens started on many of the openings. Which windows are open is not recorded separately:
 * CloseTopWindow reads the objects' active flags and closes one window per call. The confirmation
 * window is shared, so OnConfirm must have registered an action for a menu, and Menus must be set,
 * before ConfirmYes can run anything. The rating and follow prompts move from step to step through
 * ShowPromptStep and keep the backdrop blurred from opening to closing. Window and label fields
 * may be null, and the code checks for that before using them.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The garage's windows over its screens: messages and warnings, the new-profile welcome, the shared confirmation
/// window, the purchase celebration, the reward offer, the rating and follow prompts with their links, the exit
/// confirmation and the permission windows.
/// </summary>
public sealed class GarageWindows(ITopBar topBar, IFrozenBackdrop backdrop) : IGarageWindows
{
    /// <summary>Set when the garage is put together: the confirmation asks the menu stack which menu it serves.</summary>
    public IGarageMenus? Menus { get; set; }

    public GameObject? messageParent;
    public GameObject? messagePivot;
    public Label? messageLabel;
    public GameObject? mainWarningParent;
    /// <summary>The warning's card, which pops in.</summary>
    public GameObject? mainWarningPivot;
    public Label? mainWarningLabel;
    public GameObject? newCareerCreatedParent;

    public GameObject? buyConfirmationParent;
    public GameObject? buyConfirmationPivot;
    public Label? buyTitleLabel;
    public Label? buyPriceLabel;
    public Label? buyBankLabel;
    public Label? diamondConfirmPriceLabel;
    public Label? diamondConfirmBankLabel;
    public GameObject? cashPriceConfirmationParent;
    public GameObject? diamondPriceConfirmationParent;

    public GameObject? purchasedCarParent;
    public GameObject? purchasedCarPivot;
    public GameObject? purchasedBackground;
    public GameObject? purchasedCarVortex;
    /// <summary>Name of the car just bought, in the celebration window.</summary>
    public Label? purchasedCarLabel;
    public AudioSource? effectAudioSource;
    public AudioClip? carPurchasedClip;

    public GameObject? askRewardedParent;
    public GameObject? rewardAdSuccesParent;
    /// <summary>The reward offer's claim control; only one reward per half hour.</summary>
    public Button? rewardClaimButton;
    public GameObject? askForEnyingParent;
    public GameObject? askForEnyingPivot;
    public GameObject? enyingPivot;
    public GameObject? notEnyingPivot;
    public GameObject? enyingFollowPivot;
    public GameObject? thanksForEnyingPivot;
    public GameObject? askForFollowingParent;
    public GameObject? askForFollowingPivot;
    public GameObject? thanksForFollowingPivot;
    /// <summary>The help marks' window and its text.</summary>
    public GameObject? questionParent;
    public Label? questionLabel;
    public GameObject? exitGameConfirmation;
    public GameObject? exitGamePivot;

    public GameObject? thanksForPermissionParent;
    public GameObject? permissionRequiredWindowParent;
    public GameObject? permissionDeniedParent;
    public GameObject? permissionAskParent;

    public const string WelcomeMessage =
        "  This is your test car to help you start driving. Complete the available challenges and drive to the Car Shop to buy your first car. Good luck!";

    /// <summary>
    /// Confirm actions by menu name, looked up with Menus.CurrentMenu; a menu has one action at a
    /// time.
    /// </summary>
    readonly Dictionary<string, Action> confirms = new();

    public void OpenMessage(string message)
    {
        if (messageLabel != null) messageLabel.text = message;
        // Shrunk to a hundredth before the scale tween starts, so the message does not first show
        // at full size.
        if (messagePivot != null) messagePivot.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        messageParent?.SetActive(true);
        var widget = messageParent?.GetComponent<Widget>();
        // CloseMessage fades this same widget, so its alpha is put back to 1; otherwise a reopened
        // message could stay transparent.
        if (widget != null) widget.alpha = 1;
        TheManager.ScaleTweener(messagePivot);
    }

    /// <summary>Fades the message out; the end of the fade hides it.</summary>
    public void CloseMessage() => TheManager.AlphaTweener(messageParent);

    /// <summary>
    /// Hides the message at once, without the fade of CloseMessage; CloseTopWindow closes it this
    /// way.
    /// </summary>
    public void DisableMessage() => messageParent?.SetActive(false);

    public void MainWarning(string warningMessage)
    {
        mainWarningParent?.SetActive(true);
        if (mainWarningLabel != null) mainWarningLabel.text = warningMessage;
        // With no separate card assigned, the whole warning window is scaled instead.
        TheManager.ScaleTweener(mainWarningPivot ?? mainWarningParent);
    }

    public void CloseMainWarning() => mainWarningParent?.SetActive(false);

    public void ShowWelcome() => newCareerCreatedParent?.SetActive(true);

    /// <summary>
    /// Leaves the welcome by way of the message window, which then shows WelcomeMessage.
    /// DisableCareerCreatedParent hides the welcome without that message, and is the one
    /// CloseTopWindow uses.
    /// </summary>
    public void CloseCareerCreatedParent()
    {
        OpenMessage(WelcomeMessage);
        newCareerCreatedParent?.SetActive(false);
    }

    public void DisableCareerCreatedParent() => newCareerCreatedParent?.SetActive(false);

    /// <summary>
    /// Registers what ConfirmYes runs while the named menu is current. A second call for the same
    /// menu replaces the first action. Entries stay after use, so one registration serves later
    /// confirmations too.
    /// </summary>
    public void OnConfirm(string menu, Action confirm) => confirms[menu] = confirm;

    public const string BuyCarTitle = "BUY THIS CAR?";

    /// <summary>
    /// The price is for display only: it is neither kept nor compared with the balance here, so the
    /// registered action must know for itself what to charge. With price 500 and diamonds true, the
    /// diamond labels get 500 and the saved Diamond balance, and the cash group is hidden.
    /// </summary>
    public void AskConfirmation(int price, bool diamonds, string title = BuyCarTitle)
    {
        if (buyTitleLabel != null) buyTitleLabel.text = title;
        var widget = buyConfirmationParent?.GetComponent<Widget>();
        // Made transparent before the object is activated, so the window does not flash at full
        // strength ahead of its fade.
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(buyConfirmationParent);
        TheManager.ScaleTweener(buyConfirmationPivot);
        buyConfirmationParent?.SetActive(true);
        if (diamonds)
        {
            diamondConfirmPriceLabel?.SetNumber(price, "n0");
            diamondConfirmBankLabel?.SetNumber(PrefStore.GetInt("Diamond"), "n0");
            diamondPriceConfirmationParent?.SetActive(true);
            // Both currencies share this window, so the other group is switched off or it would
            // remain from an earlier question.
            cashPriceConfirmationParent?.SetActive(false);
        }
        else
        {
            buyPriceLabel?.SetNumber(price, "n0");
            buyBankLabel?.SetNumber(PrefStore.GetInt("Cash"), "n0");
            cashPriceConfirmationParent?.SetActive(true);
            diamondPriceConfirmationParent?.SetActive(false);
        }
    }

    /// <summary>The confirm control: what the current menu confirms, then the window closes and the balances follow.</summary>
    public void ConfirmYes()
    {
        // The action is looked up at the press, so the menu that is current now decides; with none
        // registered the window just closes. It runs before the labels are updated, so they show
        // the balance it leaves. It also runs before the window is hidden, so a confirmation
        // opened from inside the action would be hidden straight away.
        if (Menus != null && confirms.TryGetValue(Menus.CurrentMenu, out var confirm)) confirm();
        buyConfirmationParent?.SetActive(false);
        topBar.UpdateMainLabels();
    }

    public void CloseConfirmation() => buyConfirmationParent?.SetActive(false);

    public void ShowPurchased(string name)
    {
        if (purchasedCarLabel != null) purchasedCarLabel.text = name;
        var widget = purchasedCarParent?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        purchasedCarParent?.SetActive(true);
        TheManager.AlphaTweener(purchasedCarParent);
        TheManager.ScaleTweener(purchasedCarPivot);
        TheManager.ColorTweener(purchasedBackground);
        TheManager.AlphaTweener(purchasedCarVortex);
        TheManager.ScaleTweener(purchasedCarVortex);
        TheManager.RotationTweener(purchasedCarVortex);
        PlayEffect(carPurchasedClip);
    }

    /// <summary>
    /// Also switches the menus' buttons back on, which hiding the object directly would skip.
    /// CloseTopWindow comes through here for the same reason.
    /// </summary>
    public void ClosePurchased()
    {
        purchasedCarParent?.SetActive(false);
        Menus?.SetActiveAllButtons(true);
    }

    /// <summary>
    /// The volume multiplies the source's own: 0.5 on a source at 0.5 gives 0.25 before the group
    /// and master volumes. Nothing is queued when the clip is null or the source is inactive or
    /// disabled.
    /// </summary>
    public void PlayEffect(AudioClip? clip, float volume = 1f) => effectAudioSource?.PlayOneShot(clip, volume);

    public void AskRewarded()
    {
        askRewardedParent?.SetActive(true);
        var widget = askRewardedParent?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(askRewardedParent);
        // Read on opening; OnRewardedADS does not rely on it and asks FreeReward again.
        if (rewardClaimButton != null) rewardClaimButton.isEnabled = FreeReward.Available;
    }

    public void CloseAskRewarded() => askRewardedParent?.SetActive(false);

    /// <summary>The reward: one diamond, at most once per half hour of play.</summary>
    public void OnRewardedADS()
    {
        // A refused claim leaves the windows, the button and the balance labels as they are.
        if (!FreeReward.Claim("Diamond", 1)) return;
        if (rewardClaimButton != null) rewardClaimButton.isEnabled = false;
        askRewardedParent?.SetActive(false);
        rewardAdSuccesParent?.SetActive(true);
        topBar.UpdateMainLabels();
    }

    public void CloseRewardedAdSucces() => rewardAdSuccesParent?.SetActive(false);

    /// <summary>Opens the rating prompt at its first question.</summary>
    public void AskForEnying() => OpenPrompt(askForEnyingParent, askForEnyingPivot, enyingPivot, notEnyingPivot, enyingFollowPivot, thanksForEnyingPivot);

    /// <summary>Opens the follow prompt at its first question.</summary>
    public void AskForFollowing() => OpenPrompt(askForFollowingParent, askForFollowingPivot, thanksForFollowingPivot);

    /// <summary>
    /// A prompt can be closed at any step, which leaves that step's pivot active, so the later
    /// steps are hidden before the first is shown. Closed on its thanks step, for example, the
    /// rating prompt still reopens with its first question alone. The blur lasts until
    /// DisableEnyingAsk or DisableFollowAsk removes it.
    /// </summary>
    void OpenPrompt(GameObject? parent, GameObject? first, params GameObject?[] later)
    {
        backdrop.Blur(true);
        foreach (var step in later) step?.SetActive(false);
        parent?.SetActive(true);
        ShowPromptStep(first, null);
    }

    /// <summary>
    /// This answer leads on through enyingPivot, enyingFollowPivot and thanksForEnyingPivot. The
    /// other answer ends at notEnyingPivot, which has no next step in this class.
    /// </summary>
    public void EnyingButton() => ShowPromptStep(enyingPivot, askForEnyingPivot);
    public void NotEnyingButton() => ShowPromptStep(notEnyingPivot, askForEnyingPivot);

    /// <summary>
    /// Both review answers lead to the follow step; this one also opens the store page, after the
    /// prompt has moved on.
    /// </summary>
    public void ReviewButton()
    {
        ShowPromptStep(enyingFollowPivot, enyingPivot);
        OpenStore();
    }

    public void NoReviewButton() => ShowPromptStep(enyingFollowPivot, enyingPivot);

    public void OpenFacebookFromWindow()
    {
        OpenFacebook();
        ShowPromptStep(thanksForEnyingPivot, enyingFollowPivot);
    }

    public void OpenTwitterFromWindow()
    {
        OpenTwitter();
        ShowPromptStep(thanksForEnyingPivot, enyingFollowPivot);
    }

    /// <summary>
    /// Same link as OpenFacebookFromWindow, but it advances the follow prompt, which has its own
    /// thanks step.
    /// </summary>
    public void OpenFacebookFromWindowAsk()
    {
        OpenFacebook();
        ShowPromptStep(thanksForFollowingPivot, askForFollowingPivot);
    }

    public void OpenTwitterFromWindowAsk()
    {
        OpenTwitter();
        ShowPromptStep(thanksForFollowingPivot, askForFollowingPivot);
    }

    /// <summary>One step of a prompt: the next pivot fades and slides in, the previous one goes.</summary>
    static void ShowPromptStep(GameObject? next, GameObject? previous)
    {
        var widget = next?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(next);
        next?.SetActive(true);
        TheManager.PositionTweener(next);
        // Null when OpenPrompt shows the first step, which replaces nothing.
        previous?.SetActive(false);
    }

    /// <summary>
    /// Hiding the parent alone would leave the garage blurred, so the blur is taken off here,
    /// whichever step the prompt had reached.
    /// </summary>
    public void DisableEnyingAsk()
    {
        backdrop.Blur(false);
        askForEnyingParent?.SetActive(false);
    }

    public void DisableFollowAsk()
    {
        backdrop.Blur(false);
        askForFollowingParent?.SetActive(false);
    }

    /// <summary>
    /// The links read their address from WebSettings.Current at each call, so a changed setting
    /// applies to the next click.
    /// </summary>
    public static void OpenFacebook() => ExternalLink.Open(WebSettings.Current.FacebookUrl, "Facebook page");
    public static void OpenTwitter() => ExternalLink.Open(WebSettings.Current.TwitterUrl, "Twitter page");
    public static void OpenStore() => ExternalLink.Open(WebSettings.Current.StoreUrl, "store page");
    public static void OpenPrivacyPolicy() => ExternalLink.Open(WebSettings.Current.PrivacyPolicyUrl, "privacy policy");

    /// <summary>
    /// Only asks: nothing quits here, and CancelExitGame hides the question again.
    /// </summary>
    public void ExitGameButton()
    {
        var widget = exitGameConfirmation?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(exitGameConfirmation);
        exitGameConfirmation?.SetActive(true);
        TheManager.ScaleTweener(exitGamePivot);
    }

    public void CancelExitGame() => exitGameConfirmation?.SetActive(false);

    /// <summary>Thanks the player for the storage permission; the garage opens again after it.</summary>
    public void ShowPermissionThanks()
    {
        thanksForPermissionParent?.SetActive(true);
        permissionRequiredWindowParent?.SetActive(false);
        permissionDeniedParent?.SetActive(false);
        permissionAskParent?.SetActive(false);
    }

    public void CloseQuestion() => questionParent?.SetActive(false);

    /// <summary>
    /// Closes the first open window in list order and returns true, or returns false when none is
    /// open. With a confirmation over a message, the first call closes the confirmation, the second
    /// the message, and the third returns false. Each entry uses the window's own close method, so
    /// unblurring and switching buttons back on still happen. A new window needs an entry at its
    /// place in the order.
    /// </summary>
    public bool CloseTopWindow()
    {
        (GameObject? window, Action close)[] windows =
        {
            (exitGameConfirmation, CancelExitGame),
            (askForFollowingParent, DisableFollowAsk),
            (askForEnyingParent, DisableEnyingAsk),
            (rewardAdSuccesParent, CloseRewardedAdSucces),
            (askRewardedParent, CloseAskRewarded),
            (purchasedCarParent, ClosePurchased),
            (buyConfirmationParent, CloseConfirmation),
            (questionParent, CloseQuestion),
            (newCareerCreatedParent, DisableCareerCreatedParent),
            (mainWarningParent, CloseMainWarning),
            (messageParent, DisableMessage),
        };
        foreach (var (window, close) in windows)
        {
            // Open means active, so a message still fading out counts and is hidden at once.
            if (window == null || !window.ActiveSelf) continue;
            close();
            return true;
        }
        return false;
    }
}
