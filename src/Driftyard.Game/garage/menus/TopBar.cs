using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>The top bar over every garage screen: the title, which fades as it changes, and the cash and diamond balances.</summary>
public sealed class TopBar(Script host) : ITopBar
{
    /// <summary>The whole bar, hidden while the permission screen covers the garage.</summary>
    public GameObject? upBarParent;
    public Label? mainTitleLabel;
    public Label? cashLabel;
    public Label? diamondLabel;

    /// <summary>Fades the title out and in, and changes its text in the middle.</summary>
    public void ChangeTitle(string text) => host.StartCoroutine(ChangeTitleNow(text));

    IEnumerator ChangeTitleNow(string text)
    {
        TheManager.AlphaTweener(mainTitleLabel?.GameObject);
        yield return new WaitForSecondsRealtime(0.25f);
        if (mainTitleLabel != null) mainTitleLabel.text = text;
    }

    public void SetTitleNow(string text)
    {
        if (mainTitleLabel != null) mainTitleLabel.text = text;
    }

    public void UpdateMainLabels()
    {
        cashLabel?.SetNumber(PrefStore.GetInt(TheManager.currentPlayerName + "Cash"), "n0");
        diamondLabel?.SetNumber(PrefStore.GetInt(TheManager.currentPlayerName + "Diamond"), "n0");
    }
}
