namespace Driftyard.Driving;

/// <summary>The pick-ups, shop volumes and locked-map signs the car's dispatcher meets.</summary>
public sealed class Collectibles
{
    public void ShopTrigger(string shopName, bool stayingInside) => Reached($"{nameof(ShopTrigger)}({shopName}, {stayingInside})");
    public void GeneralCash(int cash) => Reached($"{nameof(GeneralCash)}({cash})");
    public void GeneralItem(string itemType, string itemID) => Reached($"{nameof(GeneralItem)}({itemType}, {itemID})");
    public void DiamondCollect(string diamondID) => Reached($"{nameof(DiamondCollect)}({diamondID})");
    public void LockedMapInfo(string? mapName) => Reached($"{nameof(LockedMapInfo)}({mapName})");
    public void DisableLockedMapInfo() => Reached(nameof(DisableLockedMapInfo));

    static void Reached(string call) => NoChallengeRun.Reached(call);
}
