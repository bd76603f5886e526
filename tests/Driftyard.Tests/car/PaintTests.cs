/*
 * Tests that the paint, vinyl, window, rim, LED and light settings saved for a car end up in the
 * materials and flare objects that TheManager holds as static state. Most tests write keys that
 * begin with the car ID into PrefStore, let TheManager fetch the materials and read the saved
 * values, and then compare material properties. The flare tests instead build a drivable car and
 * tick the engine until a gear change has taken effect. The last test needs no car and reads the
 * pixels of the registered vinyl textures.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Car;

public sealed class PaintTests : CarWorld
{
    /// <summary>
    /// Each part has a colour of its own, so a value written to the wrong material fails the
    /// comparison instead of passing by chance.
    /// </summary>
    static readonly Color Body = new(0.1f, 0.2f, 0.3f, 1), Hood = new(0.4f, 0.5f, 0.6f, 1), Roof = new(0.7f, 0.1f, 0.2f, 1),
        Spoiler = new(0.3f, 0.3f, 0.9f, 1), Caliper = new(1, 0.8f, 0, 1), Vinyl = new(0, 1, 0.5f, 0.8f),
        Window = new(0.05f, 0.1f, 0.05f, 0.6f), Rim = new(0.9f, 0.9f, 0.2f, 1), Led = new(0.2f, 1, 0.3f, 1);

    /// <summary>
    /// Writes a full set of finish keys for one car ID; CurrentCarID must name the same car, or
    /// Apply reads other keys.
    /// </summary>
    void SaveFinish(string id)
    {
        PrefStore.SetColor(id + "CurrentBodyColor", Body);
        PrefStore.SetColor(id + "CurrentHoodColor", Hood);
        PrefStore.SetColor(id + "CurrentRoofColor", Roof);
        PrefStore.SetColor(id + "CurrentSpoilerColor", Spoiler);
        PrefStore.SetColor(id + "CurrentCaliperColor", Caliper);
        PrefStore.SetColor(id + "CurrentVinylColor", Vinyl);
        PrefStore.SetColor(id + "CurrentWindowColor", Window);
        PrefStore.SetColor(id + "CurrentRimColor", Rim);
        PrefStore.SetString(id + "CurrentVinylType", "Camouflage");
        PrefStore.SetString(id + "CurrentVinylName", "002");
        string[] parts = { "Body", "Hood", "Roof", "Spoiler", "Caliper" };
        // The position in the array sets the numbers the assertions expect. Softness falls by 0.1
        // and metallic rises by 0.2 per part: Body gets 1 and 0.1, Roof (k = 2) 0.8 and 0.5,
        // Caliper (k = 4) 0.6 and 0.9. Reordering the names breaks the expected values.
        for (int k = 0; k < parts.Length; k++)
        {
            PrefStore.SetFloat(id + "Current" + parts[k] + "Softness", 1f - k * 0.1f);
            PrefStore.SetFloat(id + "Current" + parts[k] + "Metallic", 0.1f + k * 0.2f);
        }
        PrefStore.SetFloat(id + "CurrentRimSoftness", 0.55f);
        PrefStore.SetFloat(id + "CurrentRimMetallic", 0.75f);
    }

    /// <summary>
    /// The order matters: the materials have to be in place and the saved values read before
    /// SetPartColors can write one into the other.
    /// </summary>
    static void Apply()
    {
        TheManager.GetMaterials();
        TheManager.GetCurrentCarValues(true);
        TheManager.SetPartColors();
    }

    [Fact]
    public void The_saved_finish_reaches_every_shared_material()
    {
        PrefStore.SetString("CurrentCarID", "410");
        SaveFinish("410");
        Apply();
        // The path is built from the saved vinyl type and name, so this is the texture the overlay
        // has to show.
        var vinyl = Engine.Current.Resources.Load<Texture2D>("Vinyls/Camouflage/002");
        Assert.NotNull(vinyl);

        (Material? m, Color color, float softness, float metallic)[] paints =
        {
            (TheManager.carMainMaterial, Body, 1f, 0.1f), (TheManager.hoodMat, Hood, 0.9f, 0.3f),
            (TheManager.roofMat, Roof, 0.8f, 0.5f), (TheManager.spoilerMat, Spoiler, 0.7f, 0.7f),
        };
        // _Glossiness receives the softness times 0.92, while _ReflectionGlossiness receives it
        // unscaled. For the hood, 0.9 gives 0.828 and 0.9. Five decimals are compared because the
        // products are rounded floats.
        foreach (var (m, color, softness, metallic) in paints)
        {
            Assert.Equal(color, m!.GetColor("_Color"));
            Assert.Equal(softness * 0.92f, m.GetFloat("_Glossiness"), 5);
            Assert.Equal(softness, m.GetFloat("_ReflectionGlossiness"), 5);
            Assert.Equal(metallic, m.GetFloat("_Metallic"), 5);
        }
        // The vinyl covers body, hood and roof only; the spoiler keeps an empty overlay, as
        // checked after the loop.
        foreach (var m in new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat })
        {
            Assert.Same(vinyl, m!.GetTexture("_OverlayMainTex"));
            Assert.Equal(Vinyl, m.GetColor("_OverlayColor"));
        }
        Assert.Null(TheManager.spoilerMat!.GetTexture("_OverlayMainTex"));

        // The caliper is checked apart from the other paints because its material has no
        // _ReflectionGlossiness, and SetPartColors must not add one. Its glossiness is 0.6 * 0.92
        // = 0.552.
        var caliper = TheManager.caliperMat!;
        Assert.Equal(Caliper, caliper.GetColor("_Color"));
        Assert.Equal(0.6f * 0.92f, caliper.GetFloat("_Glossiness"), 5);
        Assert.False(caliper.HasFloat("_ReflectionGlossiness"));
        Assert.Equal(0.9f, caliper.GetFloat("_Metallic"), 5);

        Assert.Equal(Window, TheManager.windowMat!.GetColor("_Color"));
        // Both window materials take the one saved window colour.
        Assert.Equal(Window, TheManager.sideBackWindowMat!.GetColor("_Color"));
        Assert.Equal(Rim, TheManager.rimMat!.GetColor("_Color"));
        // Rim softness goes in without the 0.92 factor, so 0.55 comes back exactly.
        Assert.Equal(0.55f, TheManager.rimMat.GetFloat("_Glossiness"));
        Assert.Equal(0.75f, TheManager.rimMat.GetFloat("_Metallic"));
        // Compares references: the brake light must be the shared resource for this car ID, not an
        // equal copy.
        Assert.Same(Engine.Current.Resources.Load<Material>("BrakeLightMaterials/410"), TheManager.brakeLightMat);
        Assert.NotNull(TheManager.tireSideMat);
        Assert.NotNull(TheManager.diskMat);
        Assert.NotNull(TheManager.diskMatDiffuse);
        Assert.NotNull(TheManager.wheelsLOD);
    }

    /// <summary>
    /// No colour or softness key is saved for this car, so the colours read as clear and the
    /// glossiness as 0. Vinyl 999 has no texture, which must leave the overlay null rather than
    /// fail.
    /// </summary>
    [Fact]
    public void Missing_saved_values_paint_transparent_black_and_an_unknown_vinyl_clears_the_overlay()
    {
        PrefStore.SetString("CurrentCarID", "280");
        PrefStore.SetString("280CurrentVinylType", "Colorful");
        PrefStore.SetString("280CurrentVinylName", "999");
        Apply();
        Assert.Equal(Color.clear, TheManager.carMainMaterial!.GetColor("_Color"));
        Assert.Equal(Color.clear, TheManager.windowMat!.GetColor("_Color"));
        Assert.Equal(0f, TheManager.carMainMaterial.GetFloat("_Glossiness"));
        Assert.Null(TheManager.carMainMaterial.GetTexture("_OverlayMainTex"));
    }

    /// <summary>
    /// Only the value 1 counts as fitted; 2 leaves the material alone just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_LED_colour_is_written_only_while_LEDs_are_fitted(int enabled, bool written)
    {
        PrefStore.SetString("CurrentCarID", "150");
        PrefStore.SetInt("150CarLedEnabled", enabled);
        PrefStore.SetColor("150CurrentCarLedColor", Led);
        TheManager.GetMaterials();
        // Read after GetMaterials and before SetPartColors, so it holds the material's own colour,
        // which must survive when no LEDs are fitted.
        var before = TheManager.carLedMat!.GetColor("_Color");
        TheManager.GetCurrentCarValues(true);
        TheManager.SetPartColors();
        Assert.Equal(written ? Led : before, TheManager.carLedMat.GetColor("_Color"));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.7f, 1.4f)]
    [InlineData(0f, 0f)]
    public void Brake_glow_is_twice_the_emission_asked_for(float emission, float intensity)
    {
        // Setting the car ID and fetching the materials is enough here; the glow needs no built
        // car.
        PrefStore.SetString("CurrentCarID", "600");
        TheManager.GetMaterials();
        TheManager.SetBrakeMaterial(emission);
        Assert.Equal(intensity, TheManager.brakeLightMat!.GetFloat("_Intensity"), 5);
    }

    [Fact]
    public void Lens_flares_follow_the_driving_direction()
    {
        MakeCurrent("150");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        var car = TheManager.vehicleController!;
        Frames(1);
        // The wrong flares are switched on first, so the call has to turn them off as well as
        // light the right ones.
        TheManager.reverseLensFlares!.SetActive(true);
        TheManager.SetActiveLensFlares(true);
        Assert.True(TheManager.brakeLensFlares!.ActiveSelf);
        Assert.False(TheManager.reverseLensFlares.ActiveSelf);
        TheManager.SetActiveLensFlares(false);
        Assert.False(TheManager.brakeLensFlares.ActiveSelf);

        // The shift is not expected to be instant: 60 frames of 0.02 s give it 1.2 s. The
        // direction is asserted before the flares, so a shift that failed shows up as such.
        car.ChangeGear(-1);
        Frames(60);
        Assert.Equal(-1, car.direction);
        // Same check the other way round: in reverse, the brake flares start lit and must go out.
        TheManager.brakeLensFlares.SetActive(true);
        TheManager.SetActiveLensFlares(true);
        Assert.True(TheManager.reverseLensFlares.ActiveSelf);
        Assert.False(TheManager.brakeLensFlares.ActiveSelf);
    }

    [Fact]
    public void Reverse_gear_lights_the_reverse_flares_through_the_game_link()
    {
        // The link is set before the car is created. From here the test calls no flare method
        // itself, so the flares can light only through the running car.
        VehicleGame.Current = new CarGameLink();
        MakeCurrent("150");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        var car = TheManager.vehicleController!;
        Frames(1);
        car.ChangeGear(-1);
        Frames(60);
        Assert.True(TheManager.reverseLensFlares!.ActiveSelf);
        // An intensity of 2 corresponds to an emission of 1, since SetBrakeMaterial doubles it.
        Assert.Equal(2f, TheManager.brakeLightMat!.GetFloat("_Intensity"), 5);
    }

    /// <summary>
    /// Row y is compared with row Height - 1 - y, so row 0 must match the last row. The steps of 7
    /// and 11 sample the texture instead of reading every pixel.
    /// </summary>
    [Fact]
    public void Vinyls_are_drawn_symmetric_about_the_roof_line_and_the_empty_one_is_clear()
    {
        foreach (var vinyl in content.Vinyls)
        {
            var t = Engine.Current.Resources.Load<Texture2D>(vinyl.path)!;
            for (int y = 0; y < t.Height; y += 7)
                for (int x = 0; x < t.Width; x += 11)
                    Assert.Equal(t.GetPixel(x, y), t.GetPixel(x, t.Height - 1 - y));
        }
        var empty = Engine.Current.Resources.Load<Texture2D>("Vinyls/Plain/000")!;
        // Tests one pixel per column along a diagonal that starts again at row 0 when the texture
        // is wider than it is high.
        Assert.All(Enumerable.Range(0, empty.Width), x => Assert.Equal(0f, empty.GetPixel(x, x % empty.Height).a));
        Assert.True(content.Vinyls.Where(v => v.family != "Plain" || v.id != "000").All(v =>
        {
            // A pixel takes four entries with alpha last, so pixel 2 has its alpha at index 11.
            // One entry above 0 proves that the vinyl draws something.
            var t = Engine.Current.Resources.Load<Texture2D>(v.path)!;
            return Enumerable.Range(0, t.Width * t.Height).Any(i => t.Pixels[i * 4 + 3] > 0);
        }), "every vinyl but the empty one draws something");
    }
}
