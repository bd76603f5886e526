using Driftyard.Platform.UI;

namespace Driftyard.Platform;

/// <summary>
/// Problems found in the authored content files (a damaged or edited file), one line each naming the file
/// and the field and saying what the game does instead (the stock value, the item left out). Each goes to
/// the log, and to a note at the foot of the window that stays across scenes until the player closes it.
/// </summary>
public static class ContentNotes
{
    /// <summary>Every note of this run, in the order reported.</summary>
    public static IReadOnlyList<string> Lines => Fields.lines;

    public static void Report(string line)
    {
        var fields = Fields;
        lock (fields.lines)
        {
            if (fields.lines.Contains(line)) return;
            fields.lines.Add(line);
        }
        Log.Write("Content: " + line);
    }

    /// <summary>Makes the note at the foot of the window; it shows itself whenever a note is waiting.</summary>
    public static void CreatePanel()
    {
        var root = UIBuild.Root("ContentNotes", depth: 40);
        GameObject.DontDestroyOnLoad(root.GameObject);
        var panel = root.GameObject.AddComponent<ContentNotesPanel>();
        panel.card = UIBuild.Sprite(root, "ContentNotesCard", 0, -296, 1200, 104, new Color(0.28f, 0.1f, 0.06f, 0.95f), SpriteShape.Rounded, 14);
        panel.text = UIBuild.Label(panel.card, "ContentNotesText", "", -50, 0, 1060, 92, 16, UITheme.Text, TextAlign.Left);
        panel.text.overflow = TextOverflow.Shrink;
        UIBuild.Button(panel.card, "ContentNotesClose", "OK", 548, 0, 80, 48, panel, nameof(ContentNotesPanel.Dismiss), UITheme.Accent, 18);
        panel.card.GameObject.SetActive(false);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public readonly List<string> lines = new();
    }
}

/// <summary>The note of <see cref="ContentNotes"/>: the latest lines, until closed; a new line opens it again.</summary>
public sealed class ContentNotesPanel : Script, IEveryFrame
{
    public Sprite? card;
    public Label? text;
    int shown;

    public void EveryFrame()
    {
        var lines = ContentNotes.Lines;
        int count;
        lock (lines) count = lines.Count;
        if (count == shown || card == null || text == null) return;
        string[] latest;
        lock (lines) latest = lines.Skip(Math.Max(0, count - 3)).ToArray();
        string more = count > 3 ? $"\n({count - 3} more in the log)" : "";
        text.text = "Content problem: " + string.Join("\n", latest) + more;
        shown = count;
        card.GameObject.SetActive(true);
    }

    public void Dismiss() => card?.GameObject.SetActive(false);
}
