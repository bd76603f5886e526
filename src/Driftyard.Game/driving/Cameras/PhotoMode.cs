using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Photo mode: the run stands still, every screen but a thin hint bar goes, and the chase camera becomes a free
/// camera that orbits a point near the car and moves it, never further than the authored radius from the car.
/// The shutter writes the window's full picture, without the hint bar, to the pictures folder. Opened from the
/// pause menu it returns there; opened by its key while driving it drives on.
/// </summary>
public sealed class PhotoMode
{
    /// <summary>Degrees per second of a held key or a stick pushed all the way, and per window pixel of a mouse drag.</summary>
    const float TurnSpeed = 90f, TurnPerPixel = 0.3f;
    /// <summary>Metres per second of a held key or stick, as a share of the radius, and per window pixel of a right drag.</summary>
    const float MoveShare = 0.5f, MovePerPixel = 0.01f;
    /// <summary>The nearest the camera comes to its point, metres; the farthest is the radius.</summary>
    const float NearestDistance = 1.2f;
    /// <summary>Lowest and highest view angles, degrees below (negative) and above the point.</summary>
    const float LowestPitch = -20f, HighestPitch = 85f;
    /// <summary>Metres the camera keeps above the ground it looks over, and the point above the car's origin it starts at.</summary>
    const float GroundClearance = 0.25f, StartHeight = 0.8f;
    /// <summary>Metres the camera keeps in front of a wall between it and its point.</summary>
    const float WallClearance = 0.3f;

    readonly IDrivingScene scene;
    readonly DrivingRun run;
    readonly PauseMenu pause;
    readonly ICameraViews cameras;
    readonly Func<IChallengeRun> challenge;

    public PhotoMode(IDrivingScene scene, DrivingRun run, PauseMenu pause, ICameraViews cameras, Func<IChallengeRun> challenge)
    {
        this.scene = scene;
        this.run = run;
        this.pause = pause;
        this.cameras = cameras;
        this.challenge = challenge;
    }

    /// <summary>How far from the car the camera's point and the camera may go, metres (authored, content/driving/freeroam.json).</summary>
    public float radius = 12f;
    /// <summary>The hint bar with the shutter and back controls.</summary>
    public GameObject? photoModeParent;
    public int photoCount;

    public bool Active { get; private set; }

    bool fromPause, shutterOpen;
    Vector3 focus;
    float yaw, pitch, distance;
    Vector2 lastMouse;

    public Vector3 Focus => focus;
    public float Distance => distance;

    /// <summary>The photo key: opens photo mode while driving or on the pause menu, and closes it again.</summary>
    public void TogglePhotoMode()
    {
        if (Active) ClosePhotoMode();
        else if (run.paused ? run.pauseParent?.ActiveSelf == true : CanFreezeDrive()) OpenPhotoMode();
    }

    bool CanFreezeDrive() => !(TheManager.marketParent?.ActiveSelf ?? false) && !challenge().EventMenu && challenge().CanPause;

    public void OpenPhotoMode()
    {
        var chase = TheManager.vehicleCamera;
        var car = TheManager.carObject;
        if (Active || run.leaving || chase == null || car == null) return;
        fromPause = run.paused;
        if (fromPause)
        {
            run.pauseParent?.SetActive(false);
            run.topBarParent?.SetActive(false);
            run.DisableBlur();
        }
        else FreezeDrive();
        // A close view hangs the camera on the car and hides the car's outside: photo mode starts from the chase view.
        if (cameras.CurrentMode != "TPS") cameras.UseTPSCamera();

        // The view starts where the chase camera stands, looking at a point just above the car.
        focus = car.Transform.Position + Vector3.UnitY * StartHeight;
        var offset = chase.Transform.Position - focus;
        distance = Math.Clamp(offset.Length(), NearestDistance, radius);
        yaw = MathF.Atan2(offset.X, offset.Z) * MathUtil.Rad2Deg;
        pitch = Math.Clamp(MathF.Asin(Math.Clamp(offset.Y / MathF.Max(offset.Length(), 1e-3f), -1f, 1f)) * MathUtil.Rad2Deg, LowestPitch, HighestPitch);
        chase.Enabled = false;
        if (chase.cam != null) chase.cam.Transform.LocalPosition = Vector3.Zero;

        Active = true;
        lastMouse = Input.MousePosition;
        Pictures.Current.Shutter = TakePhoto;
        UISystem.Current.OnlyFromDepth = TakeScreenshot.Depth;
        photoModeParent?.SetActive(true);
        PlaceCamera();
    }

    /// <summary>Photo mode opened while driving stands the run still as the pause menu does, with its distances saved.</summary>
    void FreezeDrive()
    {
        if (scene.Car is { } vehicle) vehicle.Enabled = false;
        run.paused = true;
        TheManager.EnableCarSounds(false);
        run.gamePlayParent?.SetActive(false);
        Time.TimeScale = 0f;
        run.SaveCurrentValues();
    }

    public void ClosePhotoMode()
    {
        if (!Active) return;
        Active = false;
        shutterOpen = false;
        Pictures.Current.Shutter = null;
        UISystem.Current.OnlyFromDepth = null;
        photoModeParent?.SetActive(false);
        if (TheManager.vehicleCamera is { } chase) chase.Enabled = true;
        if (fromPause)
        {
            run.pauseParent?.SetActive(true);
            run.topBarParent?.SetActive(true);
            pause.OpenPauseGeneral();
            run.BlurBehindMenu();
        }
        else run.PlayGame();
    }

    /// <summary>The drive is torn down in photo mode (the window closed): the screens and the shutter key are the game's again.</summary>
    public void Forget()
    {
        if (!Active) return;
        Active = false;
        Pictures.Current.Shutter = null;
        UISystem.Current.OnlyFromDepth = null;
    }

    /// <summary>The shutter: the next frame is drawn without any screen and written as the next free photo.</summary>
    public void TakePhoto()
    {
        if (!Active) return;
        UISystem.Current.OnlyFromDepth = int.MaxValue;
        shutterOpen = true;
        Pictures.Current.Take("photo", ref photoCount);
    }

    /// <summary>Each frame of photo mode, in real time (the run's clock stands still): the controls move the view.</summary>
    public void Step()
    {
        if (!Active) return;
        if (shutterOpen)
        {
            // The picture was taken as the last frame was drawn: the hint bar and the note come back.
            shutterOpen = false;
            UISystem.Current.OnlyFromDepth = TakeScreenshot.Depth;
        }
        if (InputBindings.WentDown("pause") || InputBindings.WentDown("photo") || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            ClosePhotoMode();
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            TakePhoto();
            return;
        }
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        var state = Engine.Current.Input;
        var ui = UISystem.Current;

        // Orbit: arrows, the right stick, a left drag on the picture.
        float turnX = Axis(Key.Right, Key.Left) + Stick(GamepadAxis.RightX);
        float turnY = Axis(Key.Up, Key.Down) - Stick(GamepadAxis.RightY);
        yaw -= turnX * TurnSpeed * dt;
        pitch += turnY * TurnSpeed * dt;
        var mouse = state.MousePosition;
        var drag = mouse - lastMouse;
        lastMouse = mouse;
        bool overControls = ui.IsPointerOverUI || ui.Pressed != null;
        if (!overControls && state.GetMouseButton(MouseButton.Left))
        {
            yaw -= drag.X * TurnPerPixel;
            pitch += drag.Y * TurnPerPixel;
        }
        pitch = Math.Clamp(pitch, LowestPitch, HighestPitch);

        // Move the point: W A S D and Q E, the left stick and the shoulder buttons, a right drag.
        var heading = MathUtil.Euler(0, yaw, 0);
        var forward = -Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        float ahead = Axis(Key.W, Key.S) - Stick(GamepadAxis.LeftY);
        float aside = Axis(Key.D, Key.A) + Stick(GamepadAxis.LeftX);
        float up = Axis(Key.E, Key.Q) + Button(GamepadButton.RightBumper) - Button(GamepadButton.LeftBumper);
        float speed = radius * MoveShare;
        var move = (forward * ahead + right * aside + Vector3.UnitY * up) * speed * dt;
        if (!overControls && state.GetMouseButton(MouseButton.Right))
            move += (right * -drag.X + Vector3.UnitY * drag.Y) * MovePerPixel * distance / 4f;
        focus += move;

        // Zoom: the wheel, PageUp and PageDown, the triggers.
        float zoom = Axis(Key.PageDown, Key.PageUp) + Stick(GamepadAxis.LeftTrigger) - Stick(GamepadAxis.RightTrigger);
        distance *= MathF.Pow(2f, zoom * dt);
        if (!overControls) distance *= MathF.Pow(0.85f, state.MouseWheel);
        PlaceCamera();
    }

    static float Axis(Key positive, Key negative) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    static float Button(GamepadButton button) => Input.GetGamepadButton(button) ? 1f : 0f;

    static float Stick(GamepadAxis axis)
    {
        float v = Input.GetAxis(axis);
        return MathF.Abs(v) <= InputBindings.DeadZone ? 0f : v;
    }

    /// <summary>Keeps the point and the camera within the radius of the car and above the ground, and aims at the point.</summary>
    void PlaceCamera()
    {
        var chase = TheManager.vehicleCamera;
        var car = TheManager.carObject;
        if (chase == null || car == null) return;
        var carAt = car.Transform.Position;
        focus = WithinRadius(focus, carAt, radius);
        focus.Y = MathF.Max(focus.Y, GroundBelow(focus, carAt.Y) + GroundClearance);
        distance = Math.Clamp(distance, NearestDistance, radius);

        var direction = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(-pitch, yaw, 0));
        // A wall or a building between the point and the camera pulls the camera in front of it.
        float reach = distance;
        var vehicle = TheManager.vehicleController?.rigid;
        if (Physics.Raycast(focus, direction, out var wall, distance + WallClearance) && wall.rigidbody != vehicle)
            reach = MathF.Max(MathF.Min(distance, wall.distance - WallClearance), 0.3f);
        var at = WithinRadius(focus + direction * reach, carAt, radius);
        at.Y = MathF.Max(at.Y, GroundBelow(at, carAt.Y) + GroundClearance);
        chase.Transform.Position = at;
        chase.Transform.Rotation = MathUtil.LookRotation(focus - at);
    }

    /// <summary>The point, pulled back onto the sphere of the radius round the car when it is outside.</summary>
    public static Vector3 WithinRadius(Vector3 point, Vector3 car, float radius)
    {
        var offset = point - car;
        float length = offset.Length();
        return length <= radius || length < 1e-6f ? point : car + offset * (radius / length);
    }

    /// <summary>The height of what lies under the point (ground, a roof), or the car's own height when nothing does.</summary>
    static float GroundBelow(Vector3 point, float carHeight)
    {
        var vehicle = TheManager.vehicleController?.rigid;
        float from = point.Y + 50f;
        if (Physics.Raycast(point with { Y = from }, -Vector3.UnitY, out var hit, 100f) && hit.rigidbody != vehicle) return hit.point.Y;
        return carHeight - 1f;
    }

    /// <summary>The hint bar at the foot of the window: what moves the view, the shutter and the way back.</summary>
    public static void Build(MenuController m)
    {
        var root = UIBuild.Root("PhotoModeUI", depth: TakeScreenshot.Depth + 5);
        root.GameObject.AddComponent<OwnNavigationKeys>();
        var bar = UIBuild.Sprite(root, "PhotoModeParent", 0, 46, 1200, 64, new Color(0.05f, 0.06f, 0.08f, 0.82f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Center, AnchorY.Bottom);
        var hint = UIBuild.Label(bar, "PhotoModeHint",
            "Orbit: drag, arrows, right stick    Move: right-drag, WASD, Q/E, left stick    Zoom: wheel, PgUp/PgDn, triggers",
            -180, 0, 800, 44, 15, UITheme.TextDim, TextAlign.Left);
        hint.overflow = TextOverflow.Shrink;
        ScreenKit.Action(bar, m, nameof(MenuController.TakePhoto), "PHOTO  [ENTER]", 335, 0, 200, 48, primary: true);
        ScreenKit.Action(bar, m, nameof(MenuController.ClosePhotoMode), "BACK  [ESC]", 520, 0, 140, 48);
        bar.GameObject.SetActive(false);
        m.Photo.photoModeParent = bar.GameObject;
    }
}
