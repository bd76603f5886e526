using Driftyard.Platform.UI;

namespace Driftyard.Platform;

/// <summary>
/// The screenshot key in every scene: each press writes the next free "screenshot" + count + ".png" into the
/// pictures folder (<see cref="Pictures"/>), and a short note in a corner of the window says where it went, or
/// why it could not be written. The note stays across scenes and is never in the pictures it announces.
/// </summary>
public sealed class TakeScreenshot : Script, IEveryFrame
{
    /// <summary>Real seconds a note stays, the last of them fading.</summary>
    const float NoteSeconds = 4f, FadeSeconds = 0.6f;

    public int screenshotCount;
    public Sprite? card;
    public Label? text;
    public GameObject? savedIcon, problemIcon;

    int shownNote;
    float noteSince = float.NegativeInfinity;

    /// <summary>Above every screen of the game and its content notes.</summary>
    public const int Depth = 45;

    public static TakeScreenshot Create()
    {
        var root = UIBuild.Root("PictureNotes", depth: Depth);
        GameObject.DontDestroyOnLoad(root.GameObject);
        var keys = root.GameObject.AddComponent<TakeScreenshot>();
        var card = UIBuild.Sprite(root, "PictureNote", 0, -180, 560, 52, new Color(0.07f, 0.08f, 0.1f, 0.92f), SpriteShape.Rounded, 14)
            .Anchor(AnchorX.Center, AnchorY.Top);
        keys.savedIcon = UIBuild.Sprite(card, "SavedIcon", -254, 0, 28, 28, UITheme.Positive, SpriteShape.Circle).GameObject;
        keys.problemIcon = UIBuild.Sprite(card, "ProblemIcon", -254, 0, 28, 28, new Color(1f, 0.32f, 0.26f, 1f), SpriteShape.Circle).GameObject;
        keys.text = UIBuild.Label(card, "PictureNoteText", "", 22, 0, 500, 44, 16, UITheme.Text, TextAlign.Left);
        keys.text.overflow = TextOverflow.Shrink;
        keys.card = card;
        card.GameObject.SetActive(false);
        return keys;
    }

    public void EveryFrame()
    {
        if (InputBindings.WentDown("screenshot"))
        {
            var pictures = Pictures.Current;
            if (pictures.Shutter is { } shutter) shutter();
            else
            {
                // The note of the last picture is no part of the next one.
                card?.GameObject.SetActive(false);
                pictures.Take("screenshot", ref screenshotCount);
            }
        }
        ShowNote();
    }

    void ShowNote()
    {
        if (card == null || text == null) return;
        var pictures = Pictures.Current;
        float now = Time.RealSinceStart;
        if (pictures.NoteCount != shownNote)
        {
            shownNote = pictures.NoteCount;
            noteSince = now;
            text.text = pictures.Note;
            savedIcon?.SetActive(!pictures.NoteIsProblem);
            problemIcon?.SetActive(pictures.NoteIsProblem);
            card.GameObject.SetActive(true);
        }
        if (!card.GameObject.ActiveSelf) return;
        float age = now - noteSince;
        // A problem stays a little longer: the player has to read why.
        float seconds = pictures.NoteIsProblem ? NoteSeconds * 1.5f : NoteSeconds;
        if (age >= seconds) card.GameObject.SetActive(false);
        else card.alpha = Math.Clamp((seconds - age) / FadeSeconds, 0f, 1f);
    }
}
