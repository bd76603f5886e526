using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>On a challenge starter: makes its floating icon, the template "Events/Icons/" + <see cref="iconNameToSpawn"/>, as its own child.</summary>
public sealed class EventIconSpawner : Behaviour, ICreated
{
    public const string IconsFolder = "Events/Icons/";

    public string iconNameToSpawn = "";

    public void OnCreated() => InstantiateIcon();

    public void InstantiateIcon()
    {
        var template = Resources.LoadTemplate(IconsFolder + iconNameToSpawn);
        if (template != null) GameObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
    }
}

/// <summary>A billboard: every frame the icon takes the world rotation of the driving camera.</summary>
public sealed class EventIconRotator : Behaviour, IEveryFrame
{
    /// <summary>The chase camera's transform, set when the driving scene starts.</summary>
    public static ref Transform? ct => ref Fields.ct;

    public void EveryFrame()
    {
        if (ct != null) Transform.Rotation = ct.Rotation;
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public Transform? ct;
    }
}

/// <summary>
/// A speed camera's floating board: "SPEED CAMERA", the speed it asks in the player's unit (taken up to a whole
/// number) and what a pass pays, painted in the signs' letters when it first shows. Other kinds show no board.
/// </summary>
public sealed class EventIconKeeper : Behaviour, IEveryFrame
{
    /// <summary>Metres across the board; its height follows the three rows.</summary>
    public const float Width = 7f;

    public string eventNameLabel = "", eventPurposeLabel = "", eventCashLabel = "";
    bool filled;

    public void EveryFrame()
    {
        // After the first frame's set-up, so a camera's bought reductions are already in its speed.
        if (filled) return;
        filled = true;
        var e = Transform.Parent?.GetComponent<EventProperties>();
        if (e == null || e.eventType != ChallengeKinds.SpeedCamera) return;
        eventNameLabel = "SPEED CAMERA";
        eventPurposeLabel = ChallengeRun.SpeedText(e.GetComponent<SpeedCameraKeeper>()?.requiredSpeed ?? 0);
        eventCashLabel = e.cashReward.ToString("n0", System.Globalization.CultureInfo.InvariantCulture);
        var font = Resources.Load<World.MapPieces>(World.WorldContent.PiecesPath)?.Map.font;
        if (font == null) return;
        var sheet = new World.WorldTextures.SignSheet(font, new[] { eventNameLabel, eventPurposeLabel, eventCashLabel });
        var b = new MeshBuilder();
        float half = Width / 2, row = Width * World.WorldTextures.SignSheet.RowPixels / World.WorldTextures.SignSheet.WidthPixels;
        string[] rows = { eventNameLabel, eventPurposeLabel, eventCashLabel };
        for (int i = 0; i < rows.Length; i++)
        {
            var (uvMin, uvMax) = sheet.Uv(rows[i]);
            World.Shapes.Panel(b, new Vector3(0, (1 - i) * row, 0), new Vector3(half, 0, 0), new Vector3(0, row / 2, 0), uvMin, uvMax);
        }
        GameObject.AddComponent<MeshFilter>().mesh = b.Build("SpeedCameraBoard");
        var renderer = GameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("SpeedCameraBoard", "Unlit") { mainTexture = sheet.Texture, color = Color.white };
        renderer.castShadows = ShadowMode.Off;
    }
}
