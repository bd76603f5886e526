/*
 * Builds the offline pages and the start-up splash as widget trees in code. Build looks up a
 * scene's authored entry, lays out its card and points the buttons at scripts that share one
 * PageControls object; BuildSplash makes the logo screen together with a hidden loading screen.
 * Both call Background before adding anything else, so the camera and backdrop come first. The
 * authored text is read on first use and kept in a static array for later pages. On a countdown
 * page, Build also adds a timer and hands it to a CountdownCaption, which turns the remaining time
 * into text each frame.
 */
using System.Numerics;
using System.Text.Json;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>One offline page as authored in content/flow/pages.json.</summary>
public sealed class ContentPage
{
    /// <summary>The scene that shows this page.</summary>
    public string scene = "";
    public string title = "";
    public string body = "";
    /// <summary>The page counts down to the main page.</summary>
    public bool countdown;
}

/// <summary>
/// The offline pages and the first scene's splash, built from their authored text. Each page has the controls
/// of its scripts: the next-page step, the main page, the developer-page link and a new connection attempt.
/// </summary>
public static class ContentPages
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why Load spells that type out in
    /// full.
    /// </summary>
    public const string File = "flow/pages.json";

    sealed class PageFile
    {
        /// <summary>
        /// Stays an empty array when the JSON has no pages entry; an explicit null there is caught
        /// by the fallback in Load.
        /// </summary>
        public ContentPage[] pages = Array.Empty<ContentPage>();
    }

    static ContentPage[]? pages;

    /// <summary>
    /// A failed load leaves an empty array here, which is not null, so the file is not read again
    /// and the problem is not reported again on later calls.
    /// </summary>
    public static ContentPage[] Pages => pages ??= Load();

    static ContentPage[] Load()
    {
        // This stands outside the try, so an exception from resolving the path reaches the caller
        // instead of becoming an empty list.
        string path = ContentFolder.PathOf(File);
        try
        {
            return JsonSerializer.Deserialize<PageFile>(System.IO.File.ReadAllText(path), Json.Options)?.pages ?? Array.Empty<ContentPage>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            ContentNotes.Report($"the offline pages cannot be used ({path}: {e.Message}); the pages show their names only.");
            return Array.Empty<ContentPage>();
        }
    }

    /// <summary>
    /// Each call adds a new root, camera and set of controls and removes nothing, so call it once
    /// per scene. A scene without an authored entry still gets a working card, with the game's name
    /// as title and an empty body.
    /// </summary>
    public static void Build(string sceneName)
    {
        var page = Pages.FirstOrDefault(p => p.scene == sceneName) ?? new ContentPage { scene = sceneName, title = "DRIFTYARD" };
        // This is -1 for a scene outside ContentScenes; no dot is then highlighted.
        int index = Array.IndexOf(SceneNames.ContentScenes, sceneName);

        var root = UIBuild.Root("OfflinePage");
        Background(root);
        var scripts = new GameObject("PageControls");
        var steps = scripts.AddComponent<buton>();
        var home = scripts.AddComponent<anamenugit>();
        var link = scripts.AddComponent<linkgit>();
        // The retry control runs the start-up switch again; kept off so that opening a page sends nothing.
        var retry = scripts.AddComponent<secim>();
        retry.Enabled = false;

        UIBuild.Shadow(root, "CardShadow", 0, 0, 860, 410, 30);
        var card = UIBuild.Sprite(root, "Card", 0, 0, 860, 410, UITheme.Surface, SpriteShape.Rounded, 24);
        card.GameObject.AddComponent(new AlphaFaderClose { duration = 0.35f });
        UIBuild.Sprite(card, "TitleMark", -380, 142, 6, 44, UITheme.Accent, SpriteShape.Rounded, 3);
        // The left pivot makes x the label's left edge: it runs from -360 to 280. Centred on -360
        // it would start at -680, well outside the card's edge at -430.
        UIBuild.Label(card, "Title", page.title, -360, 142, 640, 56, 40, UITheme.Text, TextAlign.Left, bold: true).WithPivot(Pivot.Left);
        var body = UIBuild.Label(card, "Body", page.body, 0, 4, 760, 150, 25, UITheme.TextDim, TextAlign.Left);
        body.overflow = TextOverflow.Wrap;
        body.verticalAlignment = TextVerticalAlign.Top;
        body.lineSpacing = 1.35f;

        // Dots are 30 apart with number 3 at the centre, so seven scenes run evenly from -90 to
        // 90; with another count the row sits off centre unless the 3 changes too.
        for (int i = 0; i < SceneNames.ContentScenes.Length; i++)
            UIBuild.Sprite(card, "Dot" + i, (i - 3) * 30, -88, i == index ? 24 : 10, 10,
                i == index ? UITheme.Accent : UITheme.Track, SpriteShape.Rounded, 5);

        float y = -148;
        // The button finds its action by method name on the target script; nameof keeps that text
        // in step when the method is renamed.
        UIBuild.Button(card, nameof(secim.kontrol), "TRY AGAIN", -300, y, 190, 56, retry, nameof(secim.kontrol), UITheme.SurfaceRaised, 19);
        UIBuild.Button(card, nameof(linkgit.link1git), "DEVELOPER PAGE", -90, y, 210, 56, link, nameof(linkgit.link1git), UITheme.SurfaceRaised, 19);
        if (sceneName != SceneNames.FirstContentScene)
            UIBuild.Button(card, nameof(anamenugit.anamenu), "MAIN MENU", 115, y, 180, 56, home, nameof(anamenugit.anamenu), UITheme.SurfaceRaised, 19);
        // StepFrom gives null when the scene has no next step, and the button is then left out.
        // Only the method's name is passed on, so the step must be a method of the buton script
        // itself.
        if (steps.StepFrom(sceneName) is { } next)
            UIBuild.Button(card, next.Method.Name, page.countdown ? "CONTINUE" : "NEXT", 310, y, 170, 56, steps, next.Method.Name, UITheme.Accent, 20);

        if (page.countdown)
        {
            var timer = scripts.AddComponent<aciliszamanlayici>();
            var caption = UIBuild.Label(card, "CountdownLabel", "", 0, -52, 600, 30, 20, UITheme.TextDim);
            var show = scripts.AddComponent<CountdownCaption>();
            show.timer = timer;
            show.label = caption;
        }
    }

    /// <summary>The first scene's picture while the probe runs.</summary>
    public static void BuildSplash()
    {
        var root = UIBuild.Root("Splash");
        Background(root);
        UIBuild.Label(root, "Logo", "DRIFTYARD", 0, 30, 700, 90, 72, UITheme.Text, bold: true);
        UIBuild.Sprite(root, "LogoBar", 0, -28, 140, 6, UITheme.Accent, SpriteShape.Rounded, 3);
        var spinner = UIBuild.Sprite(root, "Spinner", 0, -110, 44, 44, UITheme.AccentCool, SpriteShape.Ring);
        spinner.ringThickness = 0.22f;
        spinner.fillMethod = FillMethod.Radial360;
        // The gap in the ring is what makes the turning visible; a full ring would look the same
        // at every angle.
        spinner.fillAmount = 0.7f;
        var spin = spinner.GameObject.AddComponent<TweenRotation>();
        spin.from = Vector3.Zero;
        // A whole turn ends at the angle it began with, so the linear loop restarts without a
        // jump.
        spin.to = new Vector3(0, 0, -360);
        spin.duration = 1.1f;
        spin.easing = "linear";
        spin.style = TweenStyle.Loop;
        // The logo comes up out of the dark; the cover then goes.
        var cover = UIBuild.Sprite(root, "SplashCover", 0, 0, 0, 0, new Color(0.035f, 0.04f, 0.055f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        cover.GameObject.AddComponent(new StartAlphaFaderUpdate { duration = 0.5f });

        var loaderRoot = UIBuild.Root("SceneLoadManagers", depth: 20);
        var loader = loaderRoot.GameObject.AddComponent<SceneLoadManagers>();
        var screen = UIBuild.Panel(loaderRoot, "LoadScreen");
        UIBuild.Sprite(screen, "Dim", 0, 0, 0, 0, UITheme.Backdrop, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        UIBuild.Sprite(screen, "Track", 0, -200, 500, 10, UITheme.Track, SpriteShape.Rounded, 5);
        loader.progress = UIBuild.Sprite(screen, "Progress", 0, -200, 500, 10, UITheme.Accent, SpriteShape.Rounded, 5);
        loader.progress.fillMethod = FillMethod.Horizontal;
        loader.progress.fillAmount = 0;
        loader.LoadScreen = screen.GameObject;
        // Only the panel is switched off; the loader sits on the root above it and stays active.
        screen.GameObject.SetActive(false);
    }

    static void Background(UIRoot root)
    {
        // A screen of its own: the camera only clears behind the widgets.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.clearFlags = CameraClear.SolidColor;
        camera.backgroundColor = new Color(0.035f, 0.04f, 0.055f);

        var background = UIBuild.Sprite(root, "Background", 0, 0, 0, 0, new Color(0.035f, 0.04f, 0.055f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        background.gradient = GradientDirection.Vertical;
        background.gradientColor = new Color(0.09f, 0.1f, 0.14f);
        var stripe = UIBuild.Sprite(root, "Stripe", 0, -330, 0, 4, UITheme.Accent.WithAlpha(0.6f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Middle);
        stripe.inset = new Vector2(0, 0);
    }
}

/// <summary>Shows how long the first page waits before it opens the guide.</summary>
public sealed class CountdownCaption : Script, IEveryFrame
{
    public aciliszamanlayici? timer;
    public Label? label;

    public void EveryFrame()
    {
        // Both fields are assigned after the component is added, so either may still be null here.
        if (timer == null || label == null) return;
        // Rounding up shows 3 for 2.3 s left and reaches 0 only when the time is used up; the
        // lower bound keeps an overrun such as -1.5 from showing as -1.
        int seconds = (int)MathF.Ceiling(MathF.Max(0, timer.targetTime));
        label.text = $"The guide opens in {seconds} s";
    }
}
