/*
 * Creates the garage's pop-up windows under the given root and stores in m.Windows the objects,
 * pivots and labels that have to change later. BuildWindows runs one builder per group, and each
 * lays out its cards with ScreenKit and UIBuild. A control is given a target and a method name, so
 * a press arrives at MainGarageManager, or at an AskPermissionButton in the permission windows.
 * Nothing here opens a window or decides what follows a press; that is left to the holders of the
 * stored references.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The garage's windows: help, purchase confirmation and celebration, reward offer, messages, welcome, prompts,
// exit and the permission windows.
public static partial class GarageScreens
{
    static void BuildWindows(UIRoot root, MainGarageManager m)
    {
        BuildBuyConfirmation(root, m);
        BuildPurchased(root, m);
        BuildRewardOffer(root, m);
        BuildMessages(root, m);
        BuildPrompts(root, m);
        BuildExit(root, m);
        BuildPermissionWindows(root, m);
        BuildHelpWindow(root, m);
    }

    /// <summary>The help marks' window: a short text on how a control works.</summary>
    static void BuildHelpWindow(UIRoot root, MainGarageManager m)
    {
        // One window serves the different help texts: the label is built empty and kept, so its
        // text has to be set before the window is shown.
        var window = ScreenKit.Modal(root, "QuestionWindow", 520, 250, "HOW IT WORKS");
        m.Windows.questionLabel = ScreenKit.Text(window.Card, "QuestionLabel", "", 14, 100, 20);
        ScreenKit.Action(window.Card, m, nameof(MainGarageManager.CloseQuestion), "GOT IT", 0, -84, primary: true);
        m.Windows.questionParent = window.Object;
    }

    static void BuildBuyConfirmation(UIRoot root, MainGarageManager m)
    {
        var window = ScreenKit.Modal(root, "BuyConfirmation", 540, 320, GarageWindows.BuyCarTitle);
        m.Windows.buyConfirmationParent = window.Object;
        m.Windows.buyConfirmationPivot = window.Pivot;
        // The title label is looked up in the card because only the card, pivot and object are
        // taken from the modal here. The search runs before the figures and actions add labels of
        // their own, so it can't pick one of those. Including inactive objects makes it work on a
        // hidden window too.
        m.Windows.buyTitleLabel = window.Card.GetComponentInChildren<Label>(includeInactive: true);
        // The cash and the diamond figures are built at the same spot on the card, so just one of
        // the two groups may be active when the window is shown. Each has its own price and
        // balance labels, and the texts must go to the pair of the active group.
        m.Windows.cashPriceConfirmationParent = ConfirmationFigures(window.Card, "CashConfirmation", "$", ScreenKit.Cash, "YOUR CASH", out m.Windows.buyPriceLabel, out m.Windows.buyBankLabel);
        m.Windows.diamondPriceConfirmationParent = ConfirmationFigures(window.Card, "DiamondConfirmation", ScreenKit.DiamondGlyph, ScreenKit.Diamond, "YOUR DIAMONDS", out m.Windows.diamondConfirmPriceLabel, out m.Windows.diamondConfirmBankLabel);
        ScreenKit.Action(window.Card, m, nameof(MainGarageManager.BuyNo), "CANCEL", -120, -110);
        ScreenKit.Action(window.Card, m, nameof(MainGarageManager.ConfirmYes), "BUY", 120, -110, primary: true);
    }

    /// <summary>
    /// Lays out one currency's figures: the price centred at -110, the player's balance at +110,
    /// each with its currency glyph below. The two amounts come back through the out parameters,
    /// and the returned object switches the whole group on or off.
    /// </summary>
    static GameObject ConfirmationFigures(Widget card, string name, string glyph, Color color, string bankCaption, out Label? price, out Label? bank)
    {
        var figures = UIBuild.Widget<Widget>(card, name, 0, 10, 480, 120);
        Caption(figures, "PriceCaption", "PRICE", -110, 36, 200, TextAlign.Center);
        price = UIBuild.Label(figures, "PriceLabel", "0", -110, 2, 220, 44, 32, UITheme.Text, bold: true);
        UIBuild.Label(figures, "PriceGlyph", glyph, -110, -34, 40, 26, 20, color, bold: true);
        Caption(figures, "BankCaption", bankCaption, 110, 36, 200, TextAlign.Center);
        bank = UIBuild.Label(figures, "BankLabel", "0", 110, 2, 220, 44, 32, UITheme.Text, bold: true);
        UIBuild.Label(figures, "BankGlyph", glyph, 110, -34, 40, 26, 20, color, bold: true);
        return figures.GameObject;
    }

    /// <summary>The purchase celebration: a coloured flash, a turning ring of light and the new car's name.</summary>
    static void BuildPurchased(UIRoot root, MainGarageManager m)
    {
        var window = UIBuild.Panel(root, "PurchasedCar");
        m.Windows.purchasedCarParent = window.GameObject;
        ScreenKit.FadeIn(window.GameObject, 0.3f);

        var background = ScreenKit.Backdrop(window, "PurchasedBackground");
        var flash = background.GameObject.AddComponent<TweenColor>();
        // The flash runs from the strong accent colour to a nearly black tone at 0.55 alpha, and
        // that end colour stays behind the celebration as its dimmed backdrop.
        flash.from = UITheme.Accent.WithAlpha(0.75f);
        flash.to = new Color(0.02f, 0.025f, 0.035f, 0.55f);
        flash.duration = 0.9f;
        // Kept disabled so the flash isn't spent before the celebration; it has to be enabled
        // through purchasedBackground when the window opens.
        flash.Enabled = false;
        m.Windows.purchasedBackground = background.GameObject;

        var vortex = UIBuild.Sprite(window, "PurchasedCarVortex", 0, 40, 520, 520, UITheme.Accent.WithAlpha(0.55f), SpriteShape.Ring);
        vortex.ringThickness = 0.06f;
        vortex.gradient = GradientDirection.Horizontal;
        vortex.gradientColor = UITheme.AccentCool.WithAlpha(0.2f);
        ScreenKit.Alpha(vortex.GameObject, 0, 1, 0.6f);
        ScreenKit.Pop(vortex.GameObject, 0.3f, 0.8f);
        var spin = vortex.GameObject.AddComponent<TweenRotation>();
        spin.from = Vector3.Zero;
        // A full turn in 6 seconds is 60 degrees a second. Since -360 looks the same as 0, the
        // loop restarts without a visible jump, and the linear easing keeps the speed even across
        // that seam.
        spin.to = new Vector3(0, 0, -360);
        spin.duration = 6f;
        spin.easing = "linear";
        spin.style = TweenStyle.Loop;
        // Like the flash, the spin waits until it is enabled, here through purchasedCarVortex.
        spin.Enabled = false;
        m.Windows.purchasedCarVortex = vortex.GameObject;

        // The shadow and the card both hang from this node, so animating the pivot moves them as
        // one piece while the ring and backdrop stay independent.
        var pivot = UIBuild.Node(window, "PurchasedCarPivot", 0, -190);
        ScreenKit.Pop(pivot, 0.5f, 0.45f);
        m.Windows.purchasedCarPivot = pivot;
        UIBuild.Shadow(pivot.Transform, "Shadow", 0, 0, 520, 190, 24);
        var card = UIBuild.Sprite(pivot.Transform, "Card", 0, 0, 520, 190, ScreenKit.Card, SpriteShape.Rounded, 22);
        UIBuild.Label(card, "Headline", "NEW CAR!", 0, 58, 460, 40, 32, UITheme.Accent, bold: true);
        m.Windows.purchasedCarLabel = UIBuild.Label(card, "PurchasedCarName", "", 0, 16, 460, 34, 24, UITheme.Text, bold: true);
        ScreenKit.Action(card, m, nameof(MainGarageManager.ClosePurchased), "CONTINUE", 0, -54, 240, 56, primary: true);
        // Panels made with UIBuild.Panel are hidden explicitly in these builders, here once the
        // whole content is in place.
        window.GameObject.SetActive(false);

        // The audio source gets an object of its own outside the window, so hiding the window
        // doesn't deactivate the source along with it.
        var sound = new GameObject("EffectAudio");
        m.Windows.effectAudioSource = sound.AddComponent<AudioSource>();
        m.Windows.carPurchasedClip = PurchaseSound.Clip();
    }

    static void BuildRewardOffer(UIRoot root, MainGarageManager m)
    {
        var offer = ScreenKit.Modal(root, "AskRewarded", 560, 330, "NOT ENOUGH MONEY");
        m.Windows.askRewardedParent = offer.Object;
        // The half hour is only wording here. Nothing in this builder enforces it, so a change to
        // the waiting time behind OnRewardedADS needs this text changed as well.
        ScreenKit.Text(offer.Card, "Message", "Swap diamonds for cash in the market, or take a free diamond (one every half hour).", 46, 80);
        ScreenKit.Action(offer.Card, m, nameof(MainGarageManager.OpenMarket), "MARKET", -130, -40, 230, 56, primary: true);
        // Of the offer's three controls this one is kept, so that its state can be changed after
        // building.
        m.Windows.rewardClaimButton = ScreenKit.Action(offer.Card, m, nameof(MainGarageManager.OnRewardedADS), ScreenKit.DiamondGlyph + " FREE", 130, -40, 230, 56);
        ScreenKit.Action(offer.Card, m, nameof(MainGarageManager.CloseAskRewarded), "CLOSE", 0, -116, 200, 48);

        // The confirmation is a separate modal with its own close operation, so it can be shown
        // whether or not the offer is still open.
        var success = ScreenKit.Modal(root, "RewardAdSucces", 480, 240, "+1 DIAMOND");
        m.Windows.rewardAdSuccesParent = success.Object;
        ScreenKit.Text(success.Card, "Message", "A diamond was added to your wallet.", 14, 50);
        ScreenKit.Action(success.Card, m, nameof(MainGarageManager.CloseRewardedAdSucces), "OK", 0, -70, primary: true);
    }

    static void BuildMessages(UIRoot root, MainGarageManager m)
    {
        var message = ScreenKit.Modal(root, "Message", 600, 280);
        m.Windows.messageParent = message.Object;
        m.Windows.messagePivot = message.Pivot;
        // The message grows from the speck it is set to when it opens.
        message.Pivot.GetComponent<TweenScale>()!.from = new Vector3(0.01f, 0.01f, 0.01f);
        // Closing fades the message out; the end of the fade hides it.
        var fadeOut = message.Object.GetComponent<TweenAlpha>()!;
        // This reuses the alpha tween that Modal put on the window and turns it into a fade from
        // opaque to clear. The lookup has no null check, so Modal must keep attaching that tween
        // to the window's object, and the scale tween to its pivot.
        fadeOut.from = 1;
        fadeOut.to = 0;
        // Hiding hangs on the end of the tween: if CloseMessage deactivated the window at once,
        // the fade would never be seen.
        fadeOut.OnFinished(m, nameof(MainGarageManager.DisableMessage));
        m.Windows.messageLabel = ScreenKit.Text(message.Card, "MessageLabel", "", 36, 150, 22);
        ScreenKit.Action(message.Card, m, nameof(MainGarageManager.CloseMessage), "OK", 0, -90, primary: true);

        var warning = ScreenKit.Modal(root, "MainWarning", 560, 240, "NOTICE");
        m.Windows.mainWarningParent = warning.Object;
        m.Windows.mainWarningPivot = warning.Pivot;
        m.Windows.mainWarningLabel = ScreenKit.Text(warning.Card, "MainWarningLabel", "", 14, 70, 22);
        ScreenKit.Action(warning.Card, m, nameof(MainGarageManager.CloseMainWarning), "OK", 0, -76, primary: true);

        var welcome = ScreenKit.Modal(root, "NewCareerCreated", 600, 300, "WELCOME TO DRIFTYARD");
        m.Windows.newCareerCreatedParent = welcome.Object;
        ScreenKit.Text(welcome.Card, "Message", "Your profile is ready and your first car stands in the garage.", 30, 80, 22);
        // SKIP and LET'S GO call different operations, so the manager can tell the two answers
        // apart although both belong to the same window.
        ScreenKit.Action(welcome.Card, m, nameof(MainGarageManager.DisableCareerCreatedParent), "SKIP", -120, -96);
        ScreenKit.Action(welcome.Card, m, nameof(MainGarageManager.CloseCareerCreatedParent), "LET'S GO", 120, -96, primary: true);
    }

    /// <summary>The rating prompt (enjoying? rate? follow? thanks) and the follow prompt, each a window of steps.</summary>
    static void BuildPrompts(UIRoot root, MainGarageManager m)
    {
        // The steps are stacked at the same place inside one window and each starts hidden.
        // Something is visible only when both the window and a step are active, and moving on
        // means hiding one step and showing the next.
        var enying = PromptWindow(root, "AskForEnying");
        m.Windows.askForEnyingParent = enying.GameObject;
        m.Windows.askForEnyingPivot = PromptStep(enying, "AskForEnyingPivot", "ENJOYING DRIFTYARD?", "Tell us how the garage and the roads feel so far.",
            (nameof(MainGarageManager.NotEnyingButton), "NOT REALLY", false), (nameof(MainGarageManager.EnyingButton), "YES!", true), m);
        m.Windows.enyingPivot = PromptStep(enying, "EnyingPivot", "GREAT TO HEAR", "Would you rate Driftyard? It helps a lot.",
            (nameof(MainGarageManager.NoReviewButton), "NO THANKS", false), (nameof(MainGarageManager.ReviewButton), "RATE", true), m);
        // With null as the second choice, PromptStep draws a single centred control.
        m.Windows.notEnyingPivot = PromptStep(enying, "NotEnyingPivot", "SORRY TO HEAR THAT", "We keep working on it. Thank you for playing.",
            (nameof(MainGarageManager.DisableEnyingAsk), "CLOSE", true), null, m);
        // Both choices here lead to a page and neither declines, so the step gets a closing cross
        // as well. The two-choice steps before it have a declining answer instead.
        m.Windows.enyingFollowPivot = PromptStep(enying, "EnyingFollowPivot", "FOLLOW US", "News, new cars and events first.",
            (nameof(MainGarageManager.OpenFacebookFromWindow), "FACEBOOK", false), (nameof(MainGarageManager.OpenTwitterFromWindow), "TWITTER", false), m,
            closeOperation: nameof(MainGarageManager.DisableEnyingAsk));
        m.Windows.thanksForEnyingPivot = PromptStep(enying, "ThanksForEnyingPivot", "THANK YOU!", "See you on the road.",
            (nameof(MainGarageManager.DisableEnyingAsk), "CLOSE", true), null, m);

        var following = PromptWindow(root, "AskForFollowing");
        m.Windows.askForFollowingParent = following.GameObject;
        // Offers the same two pages as the follow step of the rating prompt, but through the
        // operations ending in Ask and closed by DisableFollowAsk, so each window is handled by
        // its own set. Don't swap them between the prompts.
        m.Windows.askForFollowingPivot = PromptStep(following, "AskForFollowingPivot", "FOLLOW DRIFTYARD", "News, new cars and events first.",
            (nameof(MainGarageManager.OpenFacebookFromWindowAsk), "FACEBOOK", false), (nameof(MainGarageManager.OpenTwitterFromWindowAsk), "TWITTER", false), m,
            closeOperation: nameof(MainGarageManager.DisableFollowAsk));
        m.Windows.thanksForFollowingPivot = PromptStep(following, "ThanksForFollowingPivot", "THANKS FOR FOLLOWING!", "See you on the road.",
            (nameof(MainGarageManager.DisableFollowAsk), "CLOSE", true), null, m);
    }

    /// <summary>
    /// Makes only the dimmed backdrop and leaves the window hidden; the cards are added by
    /// PromptStep.
    /// </summary>
    static Panel PromptWindow(UIRoot root, string name)
    {
        var window = UIBuild.Panel(root, name);
        ScreenKit.Backdrop(window);
        window.GameObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds one hidden step and returns its object for later switching. Each choice is a tuple of
    /// the manager's method name, the caption and whether it is drawn as the primary control;
    /// closeOperation adds a cross when it is given.
    /// </summary>
    static GameObject PromptStep(Panel window, string name, string title, string text,
        (string op, string caption, bool primary) first, (string op, string caption, bool primary)? second, MainGarageManager m, string? closeOperation = null)
    {
        var step = UIBuild.Widget<Widget>(window, name, 0, 0, 560, 280);
        // The fade and the slide belong to the step's own object, so they are separate for each
        // step of a window.
        ScreenKit.FadeIn(step.GameObject);
        ScreenKit.SlideIn(step.GameObject, new Vector3(0, -60, 0));
        UIBuild.Shadow(step, "Shadow", 0, 0, 560, 280, 24);
        var card = UIBuild.Sprite(step, "Card", 0, 0, 560, 280, ScreenKit.Card, SpriteShape.Rounded, 22);
        ScreenKit.Title(card, title, 94);
        ScreenKit.Text(card, "Message", text, 30, 60);
        // Two choices stand at -120 and 120; a lone one goes to the middle.
        if (second is { } two)
        {
            ScreenKit.Action(card, m, first.op, first.caption, -120, -64, primary: first.primary);
            ScreenKit.Action(card, m, two.op, two.caption, 120, -64, primary: two.primary);
        }
        else ScreenKit.Action(card, m, first.op, first.caption, 0, -64, primary: first.primary);
        // The cross is 44 wide, centred at 244, 104 on a 560 by 280 card, which leaves 14 between
        // it and both the right and the top edge.
        if (closeOperation != null) ScreenKit.Action(card, m, closeOperation, "\u00D7", 244, 104, 44, 44);
        step.GameObject.SetActive(false);
        return step.GameObject;
    }

    static void BuildExit(UIRoot root, MainGarageManager m)
    {
        // The object and the pivot are stored for opening and closing; whether the game really
        // quits is decided in ExitGame.
        var exit = ScreenKit.Modal(root, "ExitGameConfirmation", 520, 260, "LEAVE DRIFTYARD?");
        m.Windows.exitGameConfirmation = exit.Object;
        m.Windows.exitGamePivot = exit.Pivot;
        ScreenKit.Text(exit.Card, "Message", "Your garage is saved.", 20, 50);
        ScreenKit.Action(exit.Card, m, nameof(MainGarageManager.CancelExitGame), "STAY", -115, -74);
        ScreenKit.Action(exit.Card, m, nameof(MainGarageManager.ExitGame), "QUIT", 115, -74, primary: true);
    }

    static void BuildPermissionWindows(UIRoot root, MainGarageManager m)
    {
        // These three windows stay in locals because AskControl still needs their cards; the
        // thanks window below gets no control, so only its object is kept.
        var askWindow = PermissionWindow(root, "PermissionAsk", "Driftyard keeps your garage on this computer.");
        var required = PermissionWindow(root, "PermissionRequired", "Your progress needs a place to be saved.");
        var denied = PermissionWindow(root, "PermissionDenied", "Without a save place your progress is lost when you quit.");
        m.Windows.permissionAskParent = askWindow.Object;
        m.Windows.permissionRequiredWindowParent = required.Object;
        m.Windows.permissionDeniedParent = denied.Object;
        m.Windows.thanksForPermissionParent = PermissionWindow(root, "ThanksForPermission", "Thank you! The garage opens again.").Object;

        // The system's answer decides whether the garage opens; on the desktop the game's folder is its own. Each
        // window that can be left showing asks again, so a denial is never a dead end.
        AskControl(askWindow, m, "AskPermissionFirst");
        AskControl(required, m, "AskPermission");
        AskControl(denied, m, "AskPermissionAgain");
        // The checker lives on its own object, so hiding a permission window doesn't deactivate
        // it. Its fields are filled after AddComponent returns, so it can't rely on them while it
        // is being created.
        var check = new GameObject("CheckPermission").AddComponent<CheckPermission>();
        check.mgm = m;
        check.PermissionRequiredParent = required.Object;
    }

    /// <summary>
    /// Adds an AskPermissionButton to the window's card and makes it the target of the ALLOW
    /// control, so the press goes to that component first, which holds the manager in mgm.
    /// </summary>
    static void AskControl(ModalWindow window, MainGarageManager m, string name)
    {
        var ask = window.Card.GameObject.AddComponent<AskPermissionButton>();
        ask.mgm = m;
        // The explicit name tells the three ALLOW controls apart, since they all call the same
        // OnClick.
        ScreenKit.Action(window.Card, ask, nameof(AskPermissionButton.OnClick), "ALLOW", 0, -60, primary: true, name: name);
    }

    /// <summary>
    /// Gives the permission windows one size and text layout but no control, so a caller that wants
    /// an answer from the player has to add one.
    /// </summary>
    static ModalWindow PermissionWindow(UIRoot root, string name, string message)
    {
        var window = ScreenKit.Modal(root, name, 620, 240);
        ScreenKit.Text(window.Card, "Message", message, 30, 110, 24);
        return window;
    }
}
