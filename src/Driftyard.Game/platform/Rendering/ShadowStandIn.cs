namespace Driftyard.Platform;

/// <summary>
/// A coarse mesh drawn only into the shadow map in place of detailed parts, which then cast nothing: a moving car's
/// parts are redrawn into the map every frame, and its shadow's outline needs far fewer faces than its looks.
/// </summary>
public sealed class ShadowStandIn : Behaviour
{
    /// <summary>The parts whose shadow this one casts, and how each cast before it took over.</summary>
    public MeshRenderer[] covered = [];
    ShadowMode[] was = [];

    /// <summary>Whether this one casts the parts' shadow now.</summary>
    public bool Standing { get; private set; }

    /// <summary>This one casts, the parts do not.</summary>
    public void Take()
    {
        if (Standing || GetComponent<MeshRenderer>() is not { } own) return;
        was = new ShadowMode[covered.Length];
        for (int i = 0; i < covered.Length; i++)
        {
            was[i] = covered[i].castShadows;
            covered[i].castShadows = ShadowMode.Off;
        }
        own.castShadows = ShadowMode.CastsOnly;
        Standing = true;
    }

    /// <summary>The parts cast as they did before, this one not: a dented body's outline is no longer this one's.</summary>
    public void GiveBack()
    {
        if (!Standing) return;
        for (int i = 0; i < covered.Length && i < was.Length; i++) covered[i].castShadows = was[i];
        if (GetComponent<MeshRenderer>() is { } own) own.castShadows = ShadowMode.Off;
        Standing = false;
    }

    /// <summary>
    /// How a renderer casts once its tree's casting is switched on or off: a stand-in keeps its kind and the parts it
    /// stands in for stay off, so switching a car's shadow on brings back one shadow, not two.
    /// </summary>
    public static ShadowMode Switched(ShadowMode current, bool on, bool covered) =>
        !on ? ShadowMode.Off : current == ShadowMode.CastsOnly ? ShadowMode.CastsOnly : covered ? ShadowMode.Off : ShadowMode.On;
}
