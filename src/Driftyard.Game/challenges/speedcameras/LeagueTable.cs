/*
 * Shows the player's standing among the leagues as a column of rows on a card. Build makes the
 * panel and one row per league, with names and cup counts fixed from TheManager's tables. Refresh
 * then rewrites only the cup total, the row colours and the line for the next league. It runs by
 * itself when the component is enabled, so cups won while the table stays open appear only after
 * another call.
 */
using System.Globalization;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The league table on the map screen: every league with the cups it takes, the player's own marked, the cups
/// won so far and what the next league asks. Speed cameras and won challenges bring the cups.
/// </summary>
public sealed class LeagueTable : Behaviour, IEnabled
{
    public Label? cupsLabel, nextLabel;
    /// <summary>
    /// Kept in the order of TheManager.leagues, because Refresh compares a row's index with the
    /// player's level.
    /// </summary>
    public readonly List<(Sprite row, Label name, Label cups)> rows = new();

    static readonly Color Current = new(1f, 0.85f, 0.2f, 1f);
    static readonly Color Reached = new(0.85f, 0.9f, 0.95f, 1f);

    public void OnEnabled() => Refresh();

    public void Refresh()
    {
        int cups = TheManager.currentCup();
        // The cup total gives the league and the league gives its index; a negative index is
        // raised to 0, so the first row is marked.
        int level = Math.Max(0, TheManager.currentEventLevel(TheManager.currentLeague(cups)));
        cupsLabel?.SetNumber(cups, "n0");
        // At the last index, next equals the table's length, so the top-league text is used
        // instead of reading past the end of either array.
        int next = level + 1;
        if (nextLabel != null)
            nextLabel.text = next < TheManager.leagues.Length
                ? $"{TheManager.leagues[next]} AT {TheManager.requiredCups[next].ToString("n0", CultureInfo.InvariantCulture)}"
                : "THE TOP LEAGUE";
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, name, need) = rows[i];
            row.color = i == level ? new Color(0.35f, 0.28f, 0.05f, 0.95f) : new Color(0, 0, 0, 0);
            // With level 2, rows 0 and 1 take Reached, row 2 takes Current on a tinted background,
            // and rows from 3 on are dimmed.
            name.color = need.color = i == level ? Current : i < level ? Reached : UITheme.TextDim;
        }
    }

    /// <summary>The table as a column on the map's card, over the empty west of the map.</summary>
    public static LeagueTable Build(Transform card, float x, float y)
    {
        var panel = UIBuild.Sprite(card, "LeagueTable", x, y, 172, 290, new Color(0.05f, 0.06f, 0.08f, 0.9f), SpriteShape.Rounded, 14);
        var table = panel.GameObject.AddComponent<LeagueTable>();
        UIBuild.Label(panel, "Title", "LEAGUES", -26, 126, 110, 22, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        table.cupsLabel = UIBuild.Label(panel, "CupsLabel", "0", 40, 126, 70, 22, 15, Current, TextAlign.Right, bold: true);
        UIBuild.Label(panel, "CupsCaption", "CUPS", 40, 110, 70, 14, 10, UITheme.TextDim, TextAlign.Right, bold: true);
        for (int i = 0; i < TheManager.leagues.Length; i++)
        {
            // Rows are 17 high and step down by 18, leaving a gap of 1: 88, 70, 52 and so on. The
            // eleventh, at -92, is the last to clear the NEXT caption at -117; more leagues need a
            // taller panel.
            float rowY = 88 - i * 18;
            var row = UIBuild.Sprite(panel, "League" + i, 0, rowY, 162, 17, new Color(0, 0, 0, 0), SpriteShape.Rounded, 5);
            var name = UIBuild.Label(row, "Name", TheManager.leagues[i], -26, 0, 100, 16, 12, UITheme.TextDim, TextAlign.Left, bold: true);
            // Read by the league's index, so requiredCups needs an entry for each league, in the
            // same order.
            var cups = UIBuild.Label(row, "Cups", TheManager.requiredCups[i].ToString("n0", CultureInfo.InvariantCulture), 52, 0, 50, 16, 12, UITheme.TextDim, TextAlign.Right, bold: true);
            table.rows.Add((row, name, cups));
        }
        UIBuild.Label(panel, "NextCaption", "NEXT", 0, -117, 160, 14, 10, UITheme.TextDim, bold: true);
        table.nextLabel = UIBuild.Label(panel, "NextLabel", "", 0, -131, 160, 16, 12, UITheme.Text, bold: true);
        return table;
    }
}
