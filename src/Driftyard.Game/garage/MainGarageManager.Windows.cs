/*
 * Opens, animates and closes the garage's pop-up windows and grants the diamond reward. Most
 * openers set a starting alpha or scale, switch the window's parent on and hand it to a TheManager
 * tweener, while most closers just switch the parent off. The rating and follow prompts are chains
 * of pivots under one parent: OpenPrompt resets the chain and shows its first pivot, and
 * ShowPromptStep moves from one pivot to the next. Both prompts turn on the shared blur, which
 * their Disable methods turn off again.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Garage;

// The garage's small windows: messages and warnings, the new-profile welcome, the reward offer, the rating and
// follow prompts with their links, and the exit confirmation.
public sealed partial class MainGarageManager
{
    /// <summary>
    /// In the message, warning and exit windows the parent is what gets switched on and off, and
    /// the pivot is the card inside it that is scaled.
    /// </summary>
    public GameObject? messageParent;
    public GameObject? messagePivot;
    public Label? messageLabel;
    public GameObject? mainWarningParent;
    /// <summary>The warning's card, which pops in.</summary>
    public GameObject? mainWarningPivot;
    public Label? mainWarningLabel;
    public GameObject? newCareerCreatedParent;
    public GameObject? askRewardedParent;
    public GameObject? rewardAdSuccesParent;
    /// <summary>The reward offer's claim control; only one reward per half hour.</summary>
    public Button? rewardClaimButton;
    /// <summary>
    /// One prompt: the parent holds the pivots below as its steps, and a step change shows one
    /// pivot and hides the one before.
    /// </summary>
    public GameObject? askForEnyingParent;
    public GameObject? askForEnyingPivot;
    public GameObject? enyingPivot;
    public GameObject? notEnyingPivot;
    public GameObject? enyingFollowPivot;
    public GameObject? thanksForEnyingPivot;
    public GameObject? askForFollowingParent;
    public GameObject? askForFollowingPivot;
    public GameObject? thanksForFollowingPivot;
    public GameObject? exitGameConfirmation;
    public GameObject? exitGamePivot;

    public const string WelcomeMessage =
        "  This is your test car to help you start driving. Complete the available challenges and drive to the Car Shop to buy your first car. Good luck!";

    public void OpenMessage(string message)
    {
        if (messageLabel != null) messageLabel.text = message;
        // Starts the card almost at nothing, so that the scale tween has something to grow from on
        // a repeated opening too.
        if (messagePivot != null) messagePivot.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        messageParent?.SetActive(true);
        var widget = messageParent?.GetComponent<Widget>();
        // CloseMessage leaves the widget faded out, so without this reset a reopened message would
        // stay invisible.
        if (widget != null) widget.alpha = 1;
        TheManager.ScaleTweener(messagePivot);
    }

    /// <summary>Fades the message out; the end of the fade hides it.</summary>
    public void CloseMessage() => TheManager.AlphaTweener(messageParent);

    public void DisableMessage() => messageParent?.SetActive(false);

    public void MainWarning(string warningMessage)
    {
        mainWarningParent?.SetActive(true);
        if (mainWarningLabel != null) mainWarningLabel.text = warningMessage;
        // Without a separate card the whole warning window is scaled instead.
        TheManager.ScaleTweener(mainWarningPivot ?? mainWarningParent);
    }

    public void CloseMainWarning() => mainWarningParent?.SetActive(false);

    /// <summary>
    /// Reached from the new-profile welcome: the message about the test car takes its place.
    /// </summary>
    public void CloseCareerCreatedParent()
    {
        OpenMessage(WelcomeMessage);
        newCareerCreatedParent?.SetActive(false);
    }

    public void DisableCareerCreatedParent() => newCareerCreatedParent?.SetActive(false);

    public void AskRewarded()
    {
        askRewardedParent?.SetActive(true);
        var widget = askRewardedParent?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(askRewardedParent);
        // Decided at the moment of opening; the button is not updated while the offer stays on
        // screen.
        if (rewardClaimButton != null) rewardClaimButton.isEnabled = TheManager.shouldRewardedVideoEnabled();
    }

    public void CloseAskRewarded() => askRewardedParent?.SetActive(false);

    /// <summary>There are no videos in this game; the offer's reward is <see cref="OnRewardedADS"/>.</summary>
    public void ShowRewardedVideo()
    {
    }

    /// <summary>The reward: one diamond, at most once per half hour of play.</summary>
    public void OnRewardedADS()
    {
        // Checked again here and not just on the button, so a second call inside the half hour
        // returns before any diamond is added.
        if (!TheManager.shouldRewardedVideoEnabled()) return;
        // Measured on the clock that counts from the start of the game, and set before the reward
        // is paid, which closes the window for further claims.
        TheManager.lastWatchedRewarded = Time.RealSinceStart;
        if (rewardClaimButton != null) rewardClaimButton.isEnabled = false;
        PrefStore.SetInt("Diamond", PrefStore.GetInt("Diamond") + 1);
        askRewardedParent?.SetActive(false);
        rewardAdSuccesParent?.SetActive(true);
        UpdateMainLabels();
    }

    public void CloseRewardedAdSucces() => rewardAdSuccesParent?.SetActive(false);

    /// <summary>Opens the rating prompt at its first question.</summary>
    public void AskForEnying() => OpenPrompt(askForEnyingParent, askForEnyingPivot, enyingPivot, notEnyingPivot, enyingFollowPivot, thanksForEnyingPivot);

    /// <summary>Opens the follow prompt at its first question.</summary>
    public void AskForFollowing() => OpenPrompt(askForFollowingParent, askForFollowingPivot, thanksForFollowingPivot);

    /// <summary>
    /// Hides the later pivots first, because a prompt left at its thanks step would otherwise
    /// reopen with that step still showing beside the question.
    /// </summary>
    void OpenPrompt(GameObject? parent, GameObject? first, params GameObject?[] later)
    {
        if (blurEffect != null) blurEffect.Enabled = true;
        Hide(later);
        parent?.SetActive(true);
        ShowPromptStep(first, null);
    }

    /// <summary>
    /// The answer picks the branch: a yes leads on to the review question and then the follow step,
    /// a no to notEnyingPivot.
    /// </summary>
    public void EnyingButton() => ShowPromptStep(enyingPivot, askForEnyingPivot);
    public void NotEnyingButton() => ShowPromptStep(notEnyingPivot, askForEnyingPivot);

    public void ReviewButton()
    {
        // Moves the prompt on before the store opens, so the player comes back to the follow step.
        // NoReviewButton makes the same move without the store.
        ShowPromptStep(enyingFollowPivot, enyingPivot);
        OpenStore();
    }

    public void NoReviewButton() => ShowPromptStep(enyingFollowPivot, enyingPivot);

    /// <summary>
    /// The thanks step follows whether or not the page could be opened, as no result is checked.
    /// The same goes for the three methods below.
    /// </summary>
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
    void ShowPromptStep(GameObject? next, GameObject? previous)
    {
        var widget = next?.GetComponent<Widget>();
        // Cleared before the object is switched on, so the pivot does not flash at full opacity
        // before its fade.
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(next);
        next?.SetActive(true);
        TheManager.PositionTweener(next);
        previous?.SetActive(false);
    }

    /// <summary>
    /// Also lifts the blur that OpenPrompt turned on; hiding the parent by itself would leave the
    /// garage blurred.
    /// </summary>
    public void DisableEnyingAsk()
    {
        if (blurEffect != null) blurEffect.Enabled = false;
        askForEnyingParent?.SetActive(false);
    }

    public void DisableFollowAsk()
    {
        if (blurEffect != null) blurEffect.Enabled = false;
        askForFollowingParent?.SetActive(false);
    }

    /// <summary>
    /// The address is read from the current web settings at the time of the click.
    /// </summary>
    public void OpenFacebook() => ExternalLink.Open(WebSettings.Current.FacebookUrl, "Facebook page");
    public void OpenTwitter() => ExternalLink.Open(WebSettings.Current.TwitterUrl, "Twitter page");
    public void OpenStore() => ExternalLink.Open(WebSettings.Current.StoreUrl, "store page");
    public void OpenPrivacyPolicy() => ExternalLink.Open(WebSettings.Current.PrivacyPolicyUrl, "privacy policy");

    /// <summary>
    /// Asks first: the confirmation fades in while its card scales up. CancelExitGame hides it, and
    /// ExitGame quits with exit code 0.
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

    public void ExitGame() => Application.Quit(0);
}
