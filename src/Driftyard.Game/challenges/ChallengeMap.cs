/*
 * Projects the world from above onto a map screen and puts a clickable cursor on each time-trial
 * record below the host's events parent. EveryFrame turns input into OpenMap or CloseMap; opening
 * draws the roads once, rebuilds the cursors, moves the car marker and stops time, which closing
 * starts again. At converts world positions with the centre and scale that DrawRoads sets, so the
 * roads must come before cursors and marker. Each cursor carries its record and title in
 * CursorProperties, from which ChallengeMapInfoButton fills the one info panel held by TheManager.
 */
using System.Globalization;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>On a challenge cursor of the map: the challenge it marks and the name shown for it.</summary>
public sealed class CursorProperties : Component
{
    public EventProperties? eventProperties;
    public string cursorEventName = "";
}

/// <summary>A challenge cursor's button: shows the map's info panel at the cursor with the challenge's name and win.</summary>
public sealed class ChallengeMapInfoButton : Behaviour
{
    public CursorProperties? cp;

    /// <summary>
    /// The properties are taken from the parent, which is the cursor, and from cp only when the
    /// parent has none; without a parent nothing happens, even if cp is set.
    /// </summary>
    public void OnClick()
    {
        var cursor = Transform.Parent;
        var properties = cursor?.GetComponent<CursorProperties>() ?? cp;
        var panel = TheManager.mapChallengeInfoParent;
        if (cursor == null || properties == null || panel == null) return;
        // Copying a local position lands on the cursor only while the panel's parent and the
        // cursor's parent share origin and scale.
        panel.Transform.LocalPosition = cursor.LocalPosition;
        if (panel.Transform.ChildCount > 0)
        {
            var card = panel.Transform.GetChild(0).GameObject;
            // Shrunk before the panel is shown, so the card does not appear at full size before
            // the tweeners take it over.
            card.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
            panel.SetActive(true);
            TheManager.AlphaTweener(card);
            TheManager.ScaleTweener(card);
        }
        else panel.SetActive(true);
        TheManager.mapChallengeBetLabel?.SetNumber(properties.eventProperties?.winCash ?? 0, "n0");
        if (TheManager.mapChallengeNameLabel != null) TheManager.mapChallengeNameLabel.text = properties.cursorEventName;
    }
}

/// <summary>
/// The map screen of a drive (the MAP control, or M): the roads and tracks from above, where the car is, and a
/// cursor on every time trial that stands in the map; a cursor's button tells the challenge's name and win.
/// The drive stops while it is open.
/// </summary>
public sealed class ChallengeMap : Behaviour, IEveryFrame
{
    public ChallengeRun? run;
    public GameObject? mapParent, cursorsParent;
    public Widget? carMarker;
    public Button? openButton;

    const float Width = 980, Height = 560;
    /// <summary>
    /// World X in its X and world Z in its Y; like the scale, it keeps its starting value until
    /// DrawRoads has run.
    /// </summary>
    Vector2 centre;
    float scale = 1;
    /// <summary>
    /// Stays false while the map pieces are not loaded, so the next opening tries again; once set,
    /// the road sprites are reused.
    /// </summary>
    bool roadsDrawn;

    public bool IsOpen => mapParent != null && mapParent.ActiveSelf;

    public void EveryFrame()
    {
        if (InputBindings.Captured) return;
        // M or the pad's d-pad down opens and closes the map; Backspace or B closes it too.
        bool toggle = Input.GetKeyDown(Key.M) || Input.GetGamepadButtonDown(GamepadButton.DpadDown);
        // One chain of else-if, so a press that closes the map cannot open it again in the same
        // frame.
        if (IsOpen && (toggle || Input.GetKeyDown(Key.Backspace) || Input.GetGamepadButtonDown(GamepadButton.East))) CloseMap();
        else if (!IsOpen && toggle) OpenMap();
        if (openButton != null) openButton.GameObject.SetActive(run?.FreeToRoam == true);
    }

    /// <summary>
    /// Does nothing unless the run exists and is free to roam; CloseMap has no such condition, so
    /// an open map can still be closed when that changes.
    /// </summary>
    public void OpenMap()
    {
        if (run?.FreeToRoam != true || mapParent == null) return;
        var pieces = Resources.Load<MapPieces>(WorldContent.PiecesPath);
        if (!roadsDrawn && pieces != null) DrawRoads(pieces);
        PlaceCursors();
        if (carMarker != null && run.host?.Car is { } car)
        {
            carMarker.Transform.LocalPosition = At(car.Transform.Position);
            // The car's turn about the vertical becomes a turn in the map's plane with the sign
            // reversed: 90 degrees gives -90.
            carMarker.Transform.LocalRotation = MathUtil.Euler(0, 0, -car.Transform.EulerAngles.Y);
        }
        TheManager.mapChallengeInfoParent?.SetActive(false);
        mapParent.SetActive(true);
        TheManager.AlphaTweener(mapParent);
        Time.TimeScale = 0f;
    }

    public void CloseMap()
    {
        // Without this check, a call while the map is closed would set time running and undo a
        // stop made elsewhere.
        if (mapParent == null || !mapParent.ActiveSelf) return;
        mapParent.SetActive(false);
        Time.TimeScale = 1f;
        run?.host?.ResetCarInputs();
    }

    /// <summary>
    /// Drops the height: with centre (100, 200) and scale 0.5, world X 300, Z 100 becomes (100,
    /// -50).
    /// </summary>
    Vector3 At(Vector3 world) => new((world.X - centre.X) * scale, (world.Z - centre.Y) * scale, 0);

    void DrawRoads(MapPieces pieces)
    {
        roadsDrawn = true;
        var roads = pieces.Roads;
        var tracks = pieces.Map.offroad.tracks;
        var points = roads.Nodes.Select(n => n.position).Concat(tracks.SelectMany(t => t.points)).ToArray();
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minZ = points.Min(p => p.Z), maxZ = points.Max(p => p.Z);
        centre = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        // The smaller ratio fits both directions into 920 by 500, leaving 30 at each edge: an
        // extent of 1840 by 500 gives min(0.5, 1) = 0.5. The floor of 1 prevents division by zero
        // when the points share a coordinate.
        scale = MathF.Min((Width - 60) / MathF.Max(1, maxX - minX), (Height - 60) / MathF.Max(1, maxZ - minZ));
        var layer = mapParent!.Transform.Find("Card/Ground/Roads")!;
        foreach (var edge in roads.Edges)
        {
            // An arc is drawn as eight straight chords; a straight edge needs only one.
            int pieces8 = edge.IsArc ? 8 : 1;
            for (int i = 0; i < pieces8; i++)
                Segment(layer, edge.PointAt(edge.Length * i / pieces8), edge.PointAt(edge.Length * (i + 1) / pieces8), MathF.Max(3f, edge.Data.width * scale), new Color(0.55f, 0.58f, 0.64f, 1f));
        }
        foreach (var track in tracks)
            for (int i = 1; i < track.points.Length; i++)
                Segment(layer, track.points[i - 1], track.points[i], 3f, new Color(0.62f, 0.5f, 0.34f, 1f));
    }

    void Segment(Transform layer, Vector3 from, Vector3 to, float thickness, Color colour)
    {
        var a = At(from);
        var b = At(to);
        var d = b - a;
        // Half a thickness of extra length covers the gaps where segments meet at an angle: 100
        // long and 8 thick gives 104, 2 beyond each end.
        var line = UIBuild.Sprite(layer, "Road", (a.X + b.X) / 2, (a.Y + b.Y) / 2, d.Length() + thickness * 0.5f, thickness, colour, SpriteShape.Rectangle);
        line.Transform.LocalRotation = MathUtil.Euler(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    void PlaceCursors()
    {
        if (cursorsParent == null) return;
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = cursorsParent.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(cursorsParent.Transform.GetChild(i).GameObject);
        var events = run?.host?.EventsParent;
        if (events == null) return;
        foreach (var e in events.GetComponentsInChildren<EventProperties>(includeInactive: true))
        {
            if (e.eventType != ChallengeKinds.TimeTrial) continue;
            int level = PrefStore.GetInt(ChallengeKinds.LevelKey(e.eventType, e.eventNo));
            var cursor = UIBuild.Node(cursorsParent.Transform, "ChallengeCursor" + e.eventNo);
            cursor.Transform.LocalPosition = At(e.Transform.Position);
            var properties = cursor.AddComponent<CursorProperties>();
            properties.eventProperties = e;
            // Numbers are saved from 0 and shown from 1, so "3" reads 4; text that is not an
            // integer shows 0.
            int number = int.TryParse(e.eventNo, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n + 1 : 0;
            properties.cursorEventName = $"TIME TRIAL {number}  ·  LEVEL {level + 1}";
            var face = UIBuild.Sprite(cursor.Transform, "ChallengeMapInfoButton", 0, 0, 30, 30, new Color(0.1f, 0.85f, 1f, 1f), SpriteShape.Circle);
            UIBuild.Label(face, "Number", number.ToString(CultureInfo.InvariantCulture), 0, 0, 30, 26, 17, Color.black, bold: true);
            var info = face.GameObject.AddComponent<ChallengeMapInfoButton>();
            info.cp = properties;
            face.GameObject.AddComponent<Button>().Bind(info, nameof(ChallengeMapInfoButton.OnClick));
        }
    }
}
