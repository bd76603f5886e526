using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The window shown before anything else when the save cannot be used as it is: in use by another copy,
/// not writable, from a newer version, unreachable, or damaged and set aside. It says what is wrong and
/// offers what makes sense (quit; a new career with the old file kept aside under a name it shows; try
/// again). The game never goes on with a throw-away career that the player was not told about.
/// Enter or the gamepad's bottom button takes the highlighted choice, Escape or its right button quits.
/// </summary>
public sealed class SaveProblemScreen : Script, IEveryFrame
{
    public const string SceneName = "SaveProblem";
    /// <summary>Exit code when the player quits here: the game did not run.</summary>
    public const int QuitExitCode = 3;

    public Label? titleLabel;
    public Label? messageLabel;
    public Button? tryAgainButton;
    public Button? newCareerButton;
    public Button? continueButton;
    public Button? quitButton;

    /// <summary>What the screen is about; set before its scene loads.</summary>
    public sealed record Situation(string StorePath, string NextScene, string Message, SaveProblem? Problem);

    static ref Situation? pending => ref RunState.Of<RunFields>().pending;

    sealed class RunFields
    {
        public Situation? pending;
    }

    /// <summary>Opens the save; when it cannot be used as it is, returns the situation to show instead of going on.</summary>
    public static Situation? OpenOrExplain(string storePath, string nextScene)
    {
        try
        {
            SaveLocation.PrepareStorePath(Path.GetDirectoryName(storePath));
            PrefStore.Open(storePath);
            SavedBindings.Load();
        }
        catch (SaveUnavailableException refused)
        {
            Log.Write($"Save: {refused.Message} The game waits for the player's choice.");
            return new Situation(storePath, nextScene, refused.Message, refused.Problem);
        }
        return PrefStore.Storage is SqlitePrefStorage { Notice: { } notice } ? new Situation(storePath, nextScene, notice, null) : null;
    }

    /// <summary>Makes <paramref name="situation"/> the one the scene shows.</summary>
    public static void Prepare(Situation situation) => pending = situation;

    public static void Build()
    {
        var situation = pending ?? throw new InvalidOperationException("the save problem screen has nothing to show");
        var root = UIBuild.Root("SaveProblem", depth: 30);
        var screen = root.GameObject.AddComponent<SaveProblemScreen>();
        ScreenKit.Backdrop(root, "Dim", UITheme.Backdrop);
        UIBuild.Shadow(root.Transform, "Shadow", 0, 0, 760, 400, 26);
        var card = UIBuild.Sprite(root.Transform, "Card", 0, 0, 760, 400, ScreenKit.Card, SpriteShape.Rounded, 22);
        screen.titleLabel = ScreenKit.Title(card, "", 150);
        screen.messageLabel = ScreenKit.Text(card, "SaveProblemMessage", "", 20, 190, 20);
        screen.tryAgainButton = ScreenKit.Action(card, screen, nameof(TryAgain), "TRY AGAIN", 0, -140, 210, name: "TryAgainButton");
        screen.newCareerButton = ScreenKit.Action(card, screen, nameof(NewCareer), "NEW CAREER", 0, -140, 210, name: "NewCareerButton");
        screen.continueButton = ScreenKit.Action(card, screen, nameof(Continue), "CONTINUE", 0, -140, 210, primary: true, name: "ContinueButton");
        screen.quitButton = ScreenKit.Action(card, screen, nameof(QuitGame), "QUIT", 0, -140, 210, name: "QuitButton");
        screen.Show(situation);
    }

    Situation situation = null!;

    void Show(Situation shown)
    {
        situation = shown;
        pending = shown;
        if (titleLabel != null) titleLabel.text = shown.Problem is null ? "ABOUT YOUR SAVE" : "YOUR SAVE CANNOT BE OPENED";
        if (messageLabel != null) messageLabel.text = shown.Message;
        bool retry = shown.Problem is not null;
        // A copy that holds the save must not have it moved away; a folder that cannot be reached has no room for a new one.
        bool fresh = shown.Problem is SaveProblem.ReadOnly or SaveProblem.NewerVersion;
        var choices = new List<Button>();
        if (shown.Problem is null && continueButton != null) choices.Add(continueButton);
        if (retry && tryAgainButton != null) choices.Add(tryAgainButton);
        if (fresh && newCareerButton != null) choices.Add(newCareerButton);
        if (quitButton != null) choices.Add(quitButton);
        foreach (var button in new[] { tryAgainButton, newCareerButton, continueButton, quitButton })
            button?.GameObject.SetActive(button != null && choices.Contains(button));
        float width = 230;
        for (int k = 0; k < choices.Count; k++)
            choices[k].Transform.LocalPosition = new System.Numerics.Vector3((k - (choices.Count - 1) / 2f) * width, -140, 0);
    }

    public void EveryFrame()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East)) QuitGame();
        else if (!UISystem.Current.Navigation.Shown && (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South)))
        {
            if (situation.Problem is null) Continue();
            else TryAgain();
        }
    }

    /// <summary>Opens the save again, for a copy that has closed meanwhile or permissions put right.</summary>
    public void TryAgain()
    {
        var again = OpenOrExplain(situation.StorePath, situation.NextScene);
        if (again is null) GoOn();
        else Show(again);
    }

    /// <summary>Keeps the old file aside under a name the player is shown, and starts a new career in its place.</summary>
    public void NewCareer()
    {
        string kept;
        try
        {
            kept = SaveFileAside.Move(situation.StorePath, DateTime.Now, "kept");
        }
        catch (SaveUnavailableException refused)
        {
            Show(situation with { Message = refused.Message });
            return;
        }
        Log.Write($"Save: the player started a new career; the old save is kept as {kept}.");
        var fresh = OpenOrExplain(situation.StorePath, situation.NextScene);
        if (fresh is { Problem: not null }) Show(fresh);
        else Show(new Situation(situation.StorePath, situation.NextScene, $"A new career starts. Your old save is kept as {Path.GetFileName(kept)} in {Path.GetDirectoryName(kept)}.", null));
    }

    public void Continue() => GoOn();

    public void QuitGame()
    {
        Log.Write("Save: the player quit instead of playing without the save.");
        Application.Quit(QuitExitCode);
    }

    void GoOn()
    {
        pending = null;
        SceneManager.LoadScene(situation.NextScene);
    }
}
