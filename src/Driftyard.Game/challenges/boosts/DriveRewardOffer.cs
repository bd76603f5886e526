using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The drive's reward offer: opened by a boost bought without diamonds and by the pause menu's market control.
/// It grants a free diamond or 1,000 cash, one of them per half hour of play (the garage's offer shares the
/// half hour), leads on to the market when the drive is paused, or closes without a grant.
/// </summary>
public sealed class DriveRewardOffer
{
    readonly ChallengeRun run;

    public DriveRewardOffer(ChallengeRun run) => this.run = run;

    public GameObject? askRewardedParent, rewardAdSuccessParent;
    public Label? rewardAdSuccessLabel, askRewardedTipLabel;
    public Button? diamondClaimButton, cashClaimButton, marketButton;

    public const int CashGrant = 1000, DiamondGrant = 1;

    public bool IsOpen => askRewardedParent is { ActiveSelf: true };
    public bool NoticeOpen => rewardAdSuccessParent is { ActiveSelf: true };

    public void AskRewarded()
    {
        if (askRewardedParent == null) return;
        if (askRewardedParent.GetComponent<Widget>() is { } widget) widget.alpha = 0;
        askRewardedParent.SetActive(true);
        TheManager.AlphaTweener(askRewardedParent);
        bool free = FreeReward.Available;
        if (diamondClaimButton != null) diamondClaimButton.isEnabled = free;
        if (cashClaimButton != null) cashClaimButton.isEnabled = free;
        askRewardedTipLabel?.SetText(free ? "TAKE ONE FREE REWARD: A DIAMOND OR 1,000 CASH." : "THE NEXT FREE REWARD COMES WITHIN HALF AN HOUR OF PLAY.");
        // The market stops the drive behind it: it is offered only when the drive has stopped already.
        marketButton?.GameObject.SetActive(Time.TimeScale == 0f);
        run.UpdateTopBar();
    }

    /// <summary>The free diamond.</summary>
    public void elmasoulu()
    {
        askRewardedParent?.SetActive(false);
        if (FreeReward.Claim("Diamond", DiamondGrant)) Granted("+1 DIAMOND");
        Refresh();
    }

    public void elmasodul(bool completed, string source)
    {
        Log.Write("Closed rewarded from: " + source + " -> Completed " + completed);
        if (completed) elmasoulu();
    }

    /// <summary>Closes the offer without a grant.</summary>
    public void ShowRewardedVideoDiamond()
    {
        askRewardedParent?.SetActive(false);
        Refresh();
    }

    /// <summary>The free cash.</summary>
    public void OnRewardedADS()
    {
        askRewardedParent?.SetActive(false);
        if (FreeReward.Claim("Cash", CashGrant)) Granted("+1,000 CASH");
        Refresh();
    }

    public void odul1(bool completed, string source)
    {
        Log.Write("Closed rewarded from: " + source + " -> Completed " + completed);
        if (!completed) return;
        askRewardedParent?.SetActive(false);
        OnRewardedADS();
    }

    public void CloseRewardAdSuccess() => rewardAdSuccessParent?.SetActive(false);

    /// <summary>On from the offer to the market (the drive is paused).</summary>
    public void OpenMarketFromOffer()
    {
        askRewardedParent?.SetActive(false);
        run.host?.OpenMarketScreen();
    }

    void Granted(string what)
    {
        rewardAdSuccessLabel?.SetText(what);
        rewardAdSuccessParent?.SetActive(true);
        TheManager.AlphaTweener(rewardAdSuccessParent);
    }

    void Refresh() => run.UpdateTopBar();
}
