namespace Driftyard.Challenges;

// The operations the boost controls and the reward offer's controls call by name, handed to their owners.
public sealed partial class ChallengeRun
{
    public void ExtraTime() => boosts.ExtraTime();
    public void ExtraTimeSmash() => boosts.ExtraTimeSmash();
    public void NextParkourCheckpoint() => boosts.NextParkourCheckpoint();
    public void DoubleDrift() => boosts.DoubleDrift();
    public void DisableExtraTimeParent() => boosts.DisableExtraTimeParent();
    public void elmasoulu() => rewardOffer.elmasoulu();
    public void OnRewardedADS() => rewardOffer.OnRewardedADS();
    public void ShowRewardedVideoDiamond() => rewardOffer.ShowRewardedVideoDiamond();
    public void OpenMarketFromOffer() => rewardOffer.OpenMarketFromOffer();
    public void CloseRewardAdSuccess() => rewardOffer.CloseRewardAdSuccess();
}
