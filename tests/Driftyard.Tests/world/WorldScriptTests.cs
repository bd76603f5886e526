/*
 * Builds small scenes of game objects, attaches a world script, steps the engine with Frames and
 * looks at what the script did. Fields are mostly set between AddComponent and the first frame;
 * scripts that can act while being attached get theirs in an initialiser beforehand. The expected
 * values rest on a default frame of 0.02 s, as a fade of 0.08 s is half done after two frames.
 * Some scripts read the static TheManager, so a test sets its camera or vehicle before the script
 * runs.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.Tests.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

public class WorldScriptTests : EngineTest
{
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>
    /// q and -q are the same turn, so the sign of the dot product is ignored. The limit of 0.99999
    /// allows about half a degree between the two.
    /// </summary>
    static void AssertSameTurn(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(5f, 3)]
    [InlineData(-90f, 1)]
    [InlineData(120f, 4)]
    public void A_basic_turner_turns_its_speed_about_its_own_x_axis_each_physics_step(float speed, int steps)
    {
        var parent = new GameObject("Frame");
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var drum = new GameObject("Drum");
        drum.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var start = MathUtil.Euler(0, 0, 30);
        drum.Transform.LocalRotation = start;
        drum.AddComponent<BasicTurner>().speed = speed;

        Frames(steps);

        // Multiplying on the right turns about the drum's own axis, whatever the parent's turn.
        // Speed is in degrees per step with no frame time in it: 5 × 3 gives 15°, and 120 × 4
        // gives 480°, which ends where 120° does.
        AssertSameTurn(start * MathUtil.Euler(speed * steps, 0, 0), drum.Transform.LocalRotation);
    }

    /// <summary>
    /// The switch comes 0.02 s before the intro ends, so 1.0 gives 0.98. An intro of 0.01 s is
    /// shorter than that lead and the wait is 0; a length of 0 stands for no intro.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.98)]
    [InlineData(0.01f, 0.0)]
    [InlineData(0f, 0.0)]
    public void The_music_player_plays_the_intro_then_switches_to_the_loop_just_before_the_intro_ends(float introSeconds, double switchAt)
    {
        var loop = Clip("loop", 2f);
        var music = new GameObject("Music");
        var source = music.AddComponent<AudioSource>();
        var player = music.AddComponent<MusicPlayer>();
        player.intro = introSeconds > 0 ? Clip("intro", introSeconds) : null;
        player.loop = loop;

        // -1 means not seen yet. If the loop never starts, the search ends after 300 frames (3 s)
        // and the range check fails on a negative difference.
        double startedAt = -1, switchedAt = -1;
        for (int frame = 0; frame < 300 && switchedAt < 0; frame++)
        {
            Frames(1, 0.01f);
            if (source.clip != null && startedAt < 0) startedAt = engine.Clock.GameTime;
            if (player.intro != null && source.clip == player.intro) Assert.False(source.loop);
            if (source.clip == loop) switchedAt = engine.Clock.GameTime;
        }

        // Within the frame in which the wait runs out.
        Assert.InRange(switchedAt - startedAt, switchAt, switchAt + 0.011);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
        // 150 default frames are 3 s, longer than the 2 s loop clip, so a source still playing has
        // gone round.
        Frames(150);
        Assert.Same(loop, source.clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_music_player_without_a_loop_plays_its_intro_once_and_stays_quiet()
    {
        var music = new GameObject("Music");
        var source = music.AddComponent<AudioSource>();
        var intro = Clip("intro", 0.2f);
        music.AddComponent<MusicPlayer>().intro = intro;
        // 5 frames are 0.1 s, half of the intro; 20 more bring it to 0.5 s, well past the end.
        Frames(5);
        Assert.Same(intro, source.clip);
        Frames(20);
        Assert.False(source.isPlaying);
        Assert.False(source.loop);
    }

    [Fact]
    public void A_fade_in_rises_by_frame_time_over_its_duration_and_holds_at_one()
    {
        var widget = new GameObject("Banner").AddComponent<Widget>();
        var fader = widget.GameObject.AddComponent<AlphaFaderClose>();
        fader.duration = 0.08f;
        Assert.Equal(0f, widget.alpha);
        Frames(2);
        Assert.Equal(0.5f, widget.alpha, 4);
        Frames(10);
        Assert.Equal(1f, widget.alpha);
        Assert.Equal(1f, fader.value);
    }

    /// <summary>
    /// framesKept is duration / 0.02: 0.08 s takes 4 frames to reach 0, which is not yet below it,
    /// so the object goes on the fifth. Durations of 0 and -1 must end it in the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 4)]
    [InlineData(0.16f, 8)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void A_fade_out_goes_to_nothing_and_removes_its_object_only_once_it_drops_below_zero(float duration, int framesKept)
    {
        var cover = new GameObject("Cover").AddComponent<Widget>();
        var fader = cover.GameObject.AddComponent<StartAlphaFaderUpdate>();
        fader.duration = duration;
        Assert.Equal(1f, cover.alpha);

        Frames(framesKept);
        Assert.False(cover.GameObject.IsDestroyed);
        Assert.InRange(cover.alpha, 0f, 1f);
        Frames(1);
        Assert.True(cover.GameObject.IsDestroyed);
        Assert.Equal(0f, cover.alpha);
    }

    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    [InlineData(10.01f, false)]
    [InlineData(0f, true)]
    public void A_distant_detail_is_shown_only_while_the_driving_camera_is_closer_than_its_distance(float cameraDistance, bool shown)
    {
        var camera = new GameObject("MainCamera").AddComponent<Camera>();
        TheManager.mainGamePlayCam = camera;
        var prop = new GameObject("Bench");
        prop.Transform.Position = new Vector3(100, 0, 40);
        var detail = new GameObject("Flowers");
        detail.Transform.SetParent(prop.Transform);
        detail.SetActive(!shown);
        var hider = prop.AddComponent<DistanceDisableObject>();
        hider.distance = 10f;
        hider.objectToDisable = detail;
        // The offset has a height part, so the full distance is what counts: measured flat, 10
        // would come out as about 9.64 and the detail would be shown.
        camera.Transform.Position = prop.Transform.Position + Vector3.Normalize(new Vector3(3, 1, -2)) * cameraDistance;

        Frames(1);
        Assert.Equal(shown, detail.ActiveSelf);

        // Without a driving camera (the garage) nothing is switched.
        TheManager.mainGamePlayCam = null;
        detail.SetActive(!shown);
        Frames(1);
        Assert.Equal(!shown, detail.ActiveSelf);
    }

    [Fact]
    public void A_lamp_under_a_roof_stays_dark_until_the_last_thing_inside_has_left()
    {
        var lamp = new GameObject("UnderLight").AddComponent<Light>();
        var roof = new GameObject("Roof").AddComponent<Fakeshadowing>();
        roof.lightObj = lamp;
        var carBody = new GameObject("Car").AddComponent<BoxCollider>();
        var trailer = new GameObject("Trailer").AddComponent<BoxCollider>();

        roof.OnTriggerEnter(carBody);
        roof.OnTriggerEnter(trailer);
        Assert.False(lamp.Enabled);
        roof.OnTriggerExit(carBody);
        Assert.False(lamp.Enabled);
        roof.OnTriggerExit(trailer);
        Assert.True(lamp.Enabled);
        // A stray exit (an object destroyed inside) cannot leave the count below nothing.
        roof.OnTriggerExit(trailer);
        // Had the stray exit taken the count to -1, this entry would bring it to 0 and the lamp
        // would stay lit over a car inside.
        roof.OnTriggerEnter(carBody);
        Assert.False(lamp.Enabled);
    }

    /// <summary>
    /// The last two columns are the state right after AddComponent and after one frame. By default
    /// the layer is set on creation, useStart puts it off to the first frame, and callManually
    /// leaves it to EditLayers.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    public void The_layer_editor_puts_the_whole_tree_on_its_layer_at_the_chosen_moment(bool useStart, bool callManually, bool onCreation, bool onFirstFrame)
    {
        var root = new GameObject("Sign");
        var child = new GameObject("Post");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("Bolt");
        grandchild.Transform.SetParent(child.Transform);
        // An inactive object at the bottom shows that the walk goes the whole depth and does not
        // skip what is switched off.
        grandchild.SetActive(false);
        var editor = new LayerEditor { layerNo = 9, useStart = useStart, callManually = callManually };
        root.AddComponent(editor);

        Assert.Equal(onCreation, grandchild.Layer == 9);
        Frames(1);
        Assert.Equal(onFirstFrame, grandchild.Layer == 9);
        editor.EditLayers();
        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(9, o.Layer));

        // A layer that does not exist leaves the tree as it is.
        editor.layerNo = 40;
        editor.EditLayers();
        Assert.Equal(9, child.Layer);
    }

    [Fact]
    public void The_creation_spawner_puts_its_copy_under_itself_where_it_stands_and_nothing_without_a_template()
    {
        engine.Resources.RegisterTemplate("Test/Spark", () => new GameObject("Spark"));
        var spark = Resources.LoadTemplate("Test/Spark")!;

        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(4, 2, -7);
        holder.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        // The copy is made inside AddComponent, so the template has to be set on the component
        // beforehand; no frame runs in this test.
        holder.AddComponent(new InstantiatorOnCreate { spawnTemplate = spark });
        var child = Assert.Single(holder.Transform.Children);
        Assert.Equal(holder.Transform.Position, child.Position);
        AssertSameTurn(holder.Transform.Rotation, child.Rotation);

        var empty = new GameObject("Empty");
        empty.AddComponent<InstantiatorOnCreate>();
        Assert.Empty(empty.Transform.Children);
    }

    [Theory]
    [InlineData(SceneNames.Freeroam, true)]
    [InlineData(SceneNames.MainGarage, false)]
    [InlineData(SceneNames.TuningShop, false)]
    [InlineData(SceneNames.CarShop, false)]
    public void An_exhaust_puff_rides_with_the_chassis_except_in_the_showroom_and_shops(string scene, bool puffs)
    {
        // The builder runs for the scene that LoadNow loads. All four rows build the same objects,
        // so only the scene's name can change the result.
        engine.Scenes.Register(scene, () =>
        {
            var puffTemplate = new GameObject("Puff");
            var car = new GameObject("Car");
            var controller = car.AddComponent<VehicleController>();
            controller.chassis = new GameObject("Chassis");
            controller.chassis.Transform.SetParent(car.Transform);
            TheManager.vehicleController = controller;
            var pipe = new GameObject("ExhaustPipe");
            pipe.Transform.Position = new Vector3(0, 0.4f, -2.1f);
            pipe.AddComponent<ExhaustParticleSpawner>().exhaustParticle = puffTemplate;
        });
        engine.Scenes.LoadNow(scene);

        var spawner = GameObject.FindObjectOfType<ExhaustParticleSpawner>()!;
        var puff = spawner.SpawnParticle();
        Assert.Equal(puffs, puff != null);
        if (puff == null) return;
        Assert.Same(TheManager.vehicleController!.chassis!.Transform, puff.Transform.Parent);
        Assert.Equal(spawner.Transform.Position, puff.Transform.Position);
    }

    [Fact]
    public void A_blast_sphere_is_gone_half_a_second_after_its_first_frame()
    {
        var blast = new GameObject("Blast");
        blast.AddComponent<bomsphere>();
        // 24 frames are 0.48 s. The half second counts from the first frame, and 27 frames, 0.54 s
        // in all, leave room for that start.
        Frames(24);
        Assert.False(blast.IsDestroyed);
        Frames(3);
        Assert.True(blast.IsDestroyed);
    }
}
