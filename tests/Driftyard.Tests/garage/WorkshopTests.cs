/*
 * Plays the workshop screens through MainGarageManager and checks what each purchase takes and
 * saves. Garage fills the store, opens the garage and selects the car; a test then opens menus
 * from the outside in, changes an editor, and calls ConfirmationAskCustomization followed by
 * ConfirmYes, which charges the cash and writes the keys. Upgrades skip that question and are sold
 * by one call. Results are read back from PrefStore, from the shared materials in TheManager and
 * from the menu names. Other tests call the price, colour, size and parsing functions directly,
 * without a garage.
 */
using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Garage.Checkout;
using Driftyard.Garage.Paint;
using Driftyard.Garage.Upgrades;
using Driftyard.Garage.Vinyls;
using Driftyard.Garage.Wheels;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.State;

namespace Driftyard.Tests.Garage;

/// <summary>The upgrade screen, the paint and metal editors and the checkout, played headless in the real garage.</summary>
public sealed class WorkshopTests : GarageTest
{
    /// <summary>
    /// Loaded from the real upgrade table once for the class; the price cases just read it.
    /// </summary>
    static readonly UpgradeRow[] Rows = UpgradeTable.Load();

    /// <summary>The starter car owned and current, with its first values, on the real catalogue.</summary>
    MainGarageManager Garage(int cash)
    {
        RegisterCatalogue();
        // The order matters: the catalogue supplies the template, the profile makes the car owned,
        // and the first values and cash must be stored before OpenGarage reads them.
        Profile("150");
        var record = engine.Resources.LoadTemplate(CarContent.CarPath("150"))!.GetComponent<StockCarProperties>()!;
        CarFirstValues.Write("150", record);
        PrefStore.SetInt("Cash", cash);
        var m = OpenGarage();
        // Selecting the owned car closes the car list and opens the first menu, from which the
        // tests enter the upgrade and visual screens.
        m.SelectCarButton();
        return m;
    }

    /// <summary>
    /// Price is unit x (level + 1) x car class. An engine at level 19 in a class 3 car costs 400 x
    /// 20 x 3 = 24,000. A level below 0 counts as 0 and one above 20 as 20.
    /// </summary>
    [Theory]
    [InlineData(UpgradeStat.Engine, 400)]
    [InlineData(UpgradeStat.Turbo, 300)]
    [InlineData(UpgradeStat.Tires, 250)]
    [InlineData(UpgradeStat.Transmission, 300)]
    [InlineData(UpgradeStat.Nitro, 500)]
    [InlineData(UpgradeStat.Suspension, 200)]
    public void The_next_level_costs_the_unit_times_the_level_times_the_car_class(UpgradeStat stat, int unit)
    {
        var row = Rows.Single(r => r.stat == stat);
        Assert.Equal(unit, row.NextPrice(0, 1));
        Assert.Equal(unit * 3, row.NextPrice(0, 3));
        Assert.Equal(unit * 20, row.NextPrice(19, 1));
        Assert.Equal(unit * 20 * 3, row.NextPrice(19, 3));
        // A damaged level is priced as the nearest valid one.
        Assert.Equal(unit, row.NextPrice(-7, 1));
        Assert.Equal(row.NextPrice(20, 3), row.NextPrice(500, 3));
    }

    [Fact]
    public void Buying_engine_levels_to_the_top_takes_the_exact_cash_and_shows_the_max_mark()
    {
        // The twenty prices are 400 x 1 up to 400 x 20, and 1 + 2 + ... + 20 = 210, so 84,000 is
        // spent to the last coin. A wrong price at one level would leave cash over or stop the
        // purchases early.
        const int allTwenty = 400 * 210;
        var m = Garage(cash: allTwenty);
        m.OpenUpgrade();
        var engineRow = m.Upgrades.rows.Single(r => r.row.stat == UpgradeStat.Engine);
        Assert.Equal("400", engineRow.priceLabel!.text);
        Assert.True(engineRow.button!.GameObject.ActiveSelf);

        // The result is dropped on purpose: this empties the list of sounds played so far, so the
        // later check sees just those of the purchases.
        AudioOutput.TakeOneShots();
        for (int i = 0; i < 20; i++) m.UpgradeEngine();
        Assert.Equal(0, PrefStore.GetInt("Cash"));
        Assert.Equal(20, PrefStore.GetInt("150CurrentEngineLevel"));
        Assert.Equal(20, TheManager.currentEngineLevel);
        Assert.Equal("20", engineRow.levelLabel!.text);
        // The circle shows level over maximum, here 20 / 20.
        Assert.Equal(1f, engineRow.fillCircle!.fillAmount);
        Assert.True(engineRow.maxObject!.ActiveSelf);
        Assert.False(engineRow.button.GameObject.ActiveSelf);
        Assert.Equal("0", m.TopBar.cashLabel!.text);
        Assert.Contains(AudioOutput.TakeOneShots(), s => s.Clip == m.Upgrades.upgradeClip);

        // The control is hidden, and the operation itself will not sell a 21st level either.
        PrefStore.SetInt("Cash", 1_000_000);
        m.UpgradeEngine();
        Assert.Equal(20, PrefStore.GetInt("150CurrentEngineLevel"));
        Assert.Equal(1_000_000, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void Too_little_cash_opens_the_reward_offer_and_changes_nothing()
    {
        // One short of the 300 that the first turbo level costs.
        var m = Garage(cash: 299);
        m.OpenUpgrade();
        m.UpgradeTurbo();
        Assert.True(m.Windows.askRewardedParent!.ActiveSelf);
        Assert.Equal(299, PrefStore.GetInt("Cash"));
        Assert.Equal(0, PrefStore.GetInt("150CurrentTurboLevel"));
        // GetInt gives 0 for a missing key as well as for a stored 0, so HasKey is needed to show
        // that the refused purchase wrote nothing.
        Assert.False(PrefStore.HasKey("150CurrentTurboLevel"));
    }

    /// <summary>
    /// Saved 25 shows as 20 and counts as the top; saved -3 shows as 0 and can still be upgraded.
    /// </summary>
    [Theory]
    [InlineData(25, 20, true)]
    [InlineData(-3, 0, false)]
    public void A_damaged_saved_level_is_shown_and_sold_as_the_nearest_valid_one(int saved, int shown, bool atTop)
    {
        var m = Garage(cash: 100_000);
        // Stored after the garage opened, so OpenUpgrade has to read the level afresh.
        PrefStore.SetInt("150CurrentNitroLevel", saved);
        m.OpenUpgrade();
        var row = m.Upgrades.rows.Single(r => r.row.stat == UpgradeStat.Nitro);
        Assert.Equal(shown.ToString(), row.levelLabel!.text);
        Assert.Equal(atTop, row.maxObject!.ActiveSelf);
        Assert.Contains(log, l => l.Contains("150CurrentNitroLevel"));

        m.UpgradeNitro();
        // Showing a damaged level does not repair it. At the top nothing is sold and 25 stays
        // stored; from -3 the sale counts from 0, stores 1 and takes 500.
        Assert.Equal(atTop ? saved : shown + 1, PrefStore.GetInt("150CurrentNitroLevel"));
        Assert.Equal(atTop ? 100_000 : 100_000 - 500, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void The_next_level_line_comes_from_the_performance_model()
    {
        var record = new StockCarProperties { stockTorque = 300, stockTopSpeed = 180, stockHandling = 0.8f, stockGearDelay = 0.4f, stockOffroadAbility = 1 };
        // The line describes the step from the given level to the next. The first nitro step
        // reports the fitting, the step from 7 reports the tank size, and a stat at level 20 has
        // no next step and gives an empty text.
        var stock = new UpgradeLevels();
        Assert.Equal("+2.5 km/h top speed · +64 N·m", NextLevelEffect.Describe(record, stock, UpgradeStat.Engine));
        Assert.StartsWith("NOS fitted", NextLevelEffect.Describe(record, stock, UpgradeStat.Nitro));
        Assert.Contains("NOS tank 200", NextLevelEffect.Describe(record, stock with { nitro = 7 }, UpgradeStat.Nitro));
        Assert.Equal("", NextLevelEffect.Describe(record, stock with { tires = 20 }, UpgradeStat.Tires));
        // The last two arguments are the factor applied to km/h and the unit name to print.
        Assert.Contains("mph", NextLevelEffect.Describe(record, stock, UpgradeStat.Turbo, 0.621371f, "mph"));
    }

    /// <summary>
    /// Greys have no spread between channels and black has a largest channel of 0, the cases where
    /// a plain hue or saturation formula would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.2f, 0.6f, 0.4f)]
    [InlineData(0.1f, 0.3f, 0.9f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void A_colour_goes_to_hue_saturation_brightness_and_back(float r, float g, float b)
    {
        var hsb = HSBColor.FromColor(new Color(r, g, b, 0.6f));
        Assert.InRange(hsb.h, 0f, 1f);
        // Brightness is the largest channel: 0.6 for (0.2, 0.6, 0.4). Alpha takes no part in the
        // conversion, so it is compared without tolerance.
        Assert.Equal(MathF.Max(r, MathF.Max(g, b)), hsb.b, 5);
        Assert.Equal(0.6f, hsb.a);
        var back = hsb.ToColor();
        Assert.Equal(r, back.r, 4);
        Assert.Equal(g, back.g, 4);
        Assert.Equal(b, back.b, 4);
        Assert.Equal(0.6f, back.a);
    }

    [Fact]
    public void Hue_one_is_hue_zero_grey_has_no_saturation_and_channels_stay_within_range()
    {
        // Hue is a circle, so its two ends have to give the same colour; otherwise the slider
        // would jump between its first and last position.
        Assert.Equal(new HSBColor(0, 0.8f, 0.7f).ToColor(), new HSBColor(1, 0.8f, 0.7f).ToColor());
        Assert.Equal(new Color(0.35f, 0.35f, 0.35f), new HSBColor(0.42f, 0, 0.35f).ToColor());
        Assert.Equal(0f, HSBColor.FromColor(new Color(0.35f, 0.35f, 0.35f)).s);
        // A range clamp by comparisons can let NaN through, and InRange rejects NaN, so each
        // channel has to come out as a real number even from this input.
        var wild = new HSBColor(float.NaN, 3f, -2f).ToColor();
        Assert.All(new[] { wild.r, wild.g, wild.b }, c => Assert.InRange(c, 0f, 1f));
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves: they go to the even
    /// neighbours 12 and 38. Rounding halves up would give 13.
    /// </summary>
    [Theory]
    [InlineData(0f, "% 0")]
    [InlineData(1f, "% 100")]
    [InlineData(0.88f, "% 88")]
    [InlineData(0.125f, "% 12")]
    [InlineData(0.375f, "% 38")]
    public void The_percentage_label_rounds_halves_to_even(float value, string text) =>
        Assert.Equal(text, SliderPercentage.Text(value));

    [Fact]
    public void Full_body_paint_writes_the_four_body_parts_and_nothing_of_the_rims_or_calipers()
    {
        var picked = new Color(0.1f, 0.2f, 0.3f, 1);
        // The choice carries the painted colour first and the metal colour second. Passing
        // different colours shows which one a customization name takes.
        var writes = CheckoutWrites.For("FULL BODY PAINT", "150", new CheckoutChoice(picked, Color.white, 0.9f, 0f))!;
        var keys = writes.Select(w => w.key).ToHashSet();
        // Four parts with three keys each. Counting the set rather than the list also proves that
        // no expected key is missing behind a duplicate.
        Assert.Equal(12, keys.Count);
        foreach (var part in new[] { "Body", "Hood", "Roof", "Spoiler" })
        foreach (var what in new[] { "Color", "Softness", "Metallic" })
            Assert.Contains("150Current" + part + what, keys);
        Assert.DoesNotContain(keys, k => k.Contains("Rim") || k.Contains("Caliper"));
        // Softness and metallic writes carry a number and no colour, so they are passed over here.
        Assert.All(writes.Where(w => w.color != null), w => Assert.Equal(picked, w.color));

        // A metal name takes the second colour, yellow, and not the picked paint.
        var plated = CheckoutWrites.For("RIMS METAL", "150", new CheckoutChoice(picked, Color.yellow, 0.8f, 1f))!;
        Assert.Equal(new[] { "150CurrentRimColor", "150CurrentRimSoftness", "150CurrentRimMetallic" }, plated.Select(w => w.key));
        Assert.Equal(Color.yellow, plated[0].color);
        // A name without a list of writes gives null, not an empty list, so a caller has to check
        // for it before charging.
        Assert.Null(CheckoutWrites.For("SPOILER PARTS", "150", new CheckoutChoice(picked, picked, 1, 1)));
    }

    [Fact]
    public void Painting_the_hood_pays_once_saves_its_keys_and_steps_back_to_the_saved_finish()
    {
        var m = Garage(cash: 5000);
        m.OpenVisual();
        m.OpenPaint();
        m.OpenHoodPaint();
        Assert.Equal("Paint", m.Work.currentCustomizationMenu);
        Assert.Equal("HOOD PAINT", m.Checkout.currentCustomizationName);
        Assert.Equal(100, m.Checkout.currentCustomizationPrice);
        // Kept as raw stored text, so any rewrite of these keys shows, even one that would parse
        // to nearly the same colour.
        var caliperBefore = PrefStore.GetString("150CurrentCaliperColor");
        var bodyBefore = PrefStore.GetString("150CurrentBodyColor");

        m.Finishes.tuningColorSetter!.SetHue(0.6f);
        m.Finishes.tuningColorSetter.SetSaturationBrightness(new System.Numerics.Vector2(0.8f, 0.5f));
        var picked = m.Finishes.tuningColorSetter.color.ToColor();
        // The editor previews on the shared hood material straight away, before anything is paid
        // or stored.
        Assert.Equal(picked, TheManager.hoodMat!.GetColor("_Color"));

        m.ConfirmationAskCustomization();
        Assert.True(m.Windows.buyConfirmationParent!.ActiveSelf);
        Assert.Equal("100", m.Windows.buyPriceLabel!.text);
        Assert.Equal("5,000", m.Windows.buyBankLabel!.text);
        AudioOutput.TakeOneShots();
        m.ConfirmYes();
        // The second call stands for a double click. The first has already completed the purchase,
        // so the cash must fall by 100 once, from 5,000 to 4,900.
        m.ConfirmYes();
        Assert.Equal(4900, PrefStore.GetInt("Cash"));
        Assert.Equal(picked, PrefStore.GetColor("150CurrentHoodColor"));
        Assert.Equal(0f, PrefStore.GetFloat("150CurrentHoodMetallic"));
        Assert.Equal(caliperBefore, PrefStore.GetString("150CurrentCaliperColor"));
        Assert.Equal(bodyBefore, PrefStore.GetString("150CurrentBodyColor"));
        Assert.Contains(AudioOutput.TakeOneShots(), s => s.Clip == m.Checkout.visualPaintClip);
        Assert.Equal("PaintMain", m.Work.currentCustomizationMenu);
        Assert.False(m.Windows.buyConfirmationParent.ActiveSelf);
        // Leaving the editor puts the saved finish back on the material; as the new colour is now
        // the saved one, it stays.
        Assert.Equal(picked, TheManager.hoodMat.GetColor("_Color"));
    }

    [Fact]
    public void The_balance_is_checked_again_when_the_purchase_is_confirmed()
    {
        var m = Garage(cash: 1000);
        m.OpenVisual();
        m.OpenPaint();
        m.OpenFullPaint();
        m.ConfirmationAskCustomization();
        Assert.True(m.Windows.buyConfirmationParent!.ActiveSelf);
        // Full body paint costs 1,000, so the question could be asked with exactly that much.
        // Taking one away while the window is open makes ConfirmYes reject the sale itself and
        // open the reward offer.
        PrefStore.SetInt("Cash", 999);
        var before = PrefStore.GetString("150CurrentBodyColor");
        m.ConfirmYes();
        Assert.Equal(999, PrefStore.GetInt("Cash"));
        Assert.Equal(before, PrefStore.GetString("150CurrentBodyColor"));
        Assert.True(m.Windows.askRewardedParent!.ActiveSelf);
    }

    [Fact]
    public void Plating_the_rims_with_a_preset_prices_it_by_the_multiplier_and_saves_the_preset()
    {
        var m = Garage(cash: 10_000);
        m.OpenVisual();
        m.OpenMetal();
        m.OpenRimMetal();
        // Nothing can be installed until a preset is picked, because a metal has no price before
        // that.
        Assert.False(m.Work.installButton!.ActiveSelf);
        var gold = m.Finishes.catalogue.metals.Single(p => p.name == "GOLD");
        // Searches the selector's whole tree, since the buttons are nested, and matches on colour
        // because the button holds the preset's colour. Two presets of one colour would make this
        // pick ambiguous.
        var button = m.Work.metalSelectorParent!.SelfAndDescendants().Select(o => o.GetComponent<MetallicButton>()).First(b => b != null && b.metallicColor == gold.color)!;
        button.OnClick();
        Assert.True(m.Work.installButton.ActiveSelf);
        // The rim base price of 30 times the preset's multiplier; a multiplier of 4, for example,
        // would make 120.
        Assert.Equal(30 * gold.priceMultiplier, m.Checkout.currentCustomizationPrice);
        Assert.Equal(gold.color, TheManager.rimMat!.GetColor("_Color"));

        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        Assert.Equal(10_000 - 30 * gold.priceMultiplier, PrefStore.GetInt("Cash"));
        Assert.Equal(gold.color, PrefStore.GetColor("150CurrentRimColor"));
        Assert.Equal(gold.metallic, PrefStore.GetFloat("150CurrentRimMetallic"));
    }

    [Theory]
    [InlineData("OpenFullPaint")]
    [InlineData("OpenRimPaint")]
    [InlineData("OpenCaliperMetal")]
    public void Back_from_an_editor_restores_the_saved_finish_at_every_level(string editor)
    {
        var m = Garage(cash: 0);
        var saved = new[] { TheManager.carMainMaterial!.GetColor("_Color"), TheManager.rimMat!.GetColor("_Color"), TheManager.caliperMat!.GetColor("_Color") };
        m.OpenVisual();
        if (editor.EndsWith("Metal")) m.OpenMetal(); else m.OpenPaint();
        // The editor is opened by its name in the test data. It must stay a public method without
        // parameters, or GetMethod returns null or Invoke throws.
        typeof(MainGarageManager).GetMethod(editor)!.Invoke(m, null);
        // Paint changes through the hue, while a metal is put on by ApplyColor from colorToSet.
        // Both are set so that one test body can serve either kind of editor.
        m.Finishes.tuningColorSetter!.colorToSet = Color.green;
        m.Finishes.tuningColorSetter.SetHue(0.3f);
        if (editor.EndsWith("Metal")) m.Finishes.tuningColorSetter.ApplyColor();

        // Back climbs one level at a time: from the editor to its paint or metal menu, from there
        // to the visual main menu, then to the garage. The saved colours must be back after the
        // first step.
        m.BackButton();
        Assert.Equal(saved, new[] { TheManager.carMainMaterial.GetColor("_Color"), TheManager.rimMat.GetColor("_Color"), TheManager.caliperMat.GetColor("_Color") });
        Assert.False(m.Work.colorSetterParent!.ActiveSelf);
        Assert.False(m.Work.installButton!.ActiveSelf);
        m.BackButton();
        Assert.Equal("Main", m.Work.currentCustomizationMenu);
        m.BackButton();
        Assert.Equal("Garage", m.Menus.currentMenu);
        Assert.Equal(0, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void A_damaged_colour_or_softness_shows_the_stock_finish_and_is_logged()
    {
        var m = Garage(cash: 0);
        var record = TheManager.CurrentCarRecord()!;
        // One value cannot be parsed and the other lies out of range. Each falls back by itself to
        // the stock value, the hood taking the body's stock softness.
        PrefStore.SetString("150CurrentBodyColor", "not a colour");
        PrefStore.SetFloat("150CurrentHoodSoftness", 7f);
        TheManager.SetPartColors();
        Assert.Equal(record.stockColor, TheManager.carMainMaterial!.GetColor("_Color"));
        Assert.Equal(record.stockBodySoftness, TheManager.hoodMat!.GetFloat("_ReflectionGlossiness"), 5);
        Assert.Contains(log, l => l.Contains("150CurrentBodyColor"));
        Assert.Contains(log, l => l.Contains("150CurrentHoodSoftness"));
        // The fallback is for display: the damaged text stays in the store until something is
        // bought over it.
        Assert.Equal("not a colour", PrefStore.GetString("150CurrentBodyColor"));
    }

    [Theory]
    [InlineData("\"priceUnit\": 400", "\"priceUnit\": 0", "priceUnit")]
    [InlineData("\"maxLevel\": 20, \"priceUnit\": 300 }", "\"maxLevel\": 21, \"priceUnit\": 300 }", "maxLevel")]
    [InlineData("\"key\": \"CurrentTireLevel\"", "\"key\": \"CurrentTyreLevel\"", "key")]
    public void A_faulty_upgrade_table_is_refused_naming_the_field(string from, string to, string field)
    {
        // Each case spoils one value of the real table. Should the searched text vanish from the
        // content, the table would parse and Assert.Throws would fail, so a stale case cannot pass
        // unnoticed.
        string json = File.ReadAllText(ContentFolder.PathOf(UpgradeTable.File)).Replace(from, to);
        var e = Assert.Throws<FormatException>(() => UpgradeTable.Parse(json, "upgrades.json"));
        Assert.Contains(field, e.Message);
        Assert.Contains("upgrades.json", e.Message);
    }

    [Theory]
    [InlineData("\"metallic\": 1.0", "\"metallic\": 1.5", "metallic")]
    [InlineData("\"priceMultiplier\": 4", "\"priceMultiplier\": 0", "priceMultiplier")]
    [InlineData("[-140, -6.8, 0.2, 1.0, 6]", "[-140, -6.8]", "paintCamera")]
    [InlineData("\"part\": \"Roof\"", "\"part\": \"Hood\"", "Hood")]
    public void A_faulty_finish_catalogue_is_refused_naming_the_field(string from, string to, string field)
    {
        string json = File.ReadAllText(ContentFolder.PathOf(FinishCatalogue.File));
        // Makes a stale case fail here with the missing text named, instead of later with a
        // missing exception.
        Assert.Contains(from, json);
        var e = Assert.Throws<FormatException>(() => FinishCatalogue.Parse(json.Replace(from, to), "finishes.json"));
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void The_authored_finishes_have_at_least_eight_metals()
    {
        var catalogue = FinishCatalogue.Load();
        Assert.True(catalogue.metals.Length >= 8);
        // Parts and targets have to match in number, so that every paintable part has an entry.
        Assert.Equal(FinishCatalogue.Parts.Length, catalogue.targets.Length);
    }

    [Fact]
    public void A_purchase_that_cannot_be_saved_changes_nothing_and_says_so()
    {
        var storage = new FailingStorage();
        // Must come before Garage, so that the profile, first values and cash all go into the
        // storage whose failure is switched on later.
        PrefStore.Use(storage);
        var m = Garage(cash: 5000);
        m.OpenUpgrade();
        storage.full = true;
        m.UpgradeEngine();
        // Cash and level form one purchase: had either been kept without the other, the player
        // would lose money or get a free level.
        Assert.Equal((5000, 0), (PrefStore.GetInt("Cash"), PrefStore.GetInt("150CurrentEngineLevel")));
        Assert.Equal("0", m.Upgrades.rows[0].levelLabel!.text);
        Assert.True(m.Windows.mainWarningParent!.ActiveSelf);
        // A failed save must be undone in memory too, or a later successful save would write the
        // rejected purchase to the file.
        storage.AssertMemoryEqualsFile();
        // The warning has to be closed and the upgrade screen left before the visual menu can be
        // opened for the second half.
        m.CloseMainWarning();
        m.BackButton();

        storage.full = false;
        m.OpenVisual();
        m.OpenPaint();
        m.OpenRoofPaint();
        m.Finishes.tuningColorSetter!.SetHue(0.9f);
        m.ConfirmationAskCustomization();
        storage.full = true;
        // A copy, because the storage's own dictionary would show the later values and the
        // comparison would prove nothing.
        var before = new Dictionary<string, PrefValue>(storage.Values);
        m.ConfirmYes();
        FailingStorage.AssertEqual(before, storage.Values);
        storage.AssertMemoryEqualsFile();
        Assert.True(m.Windows.mainWarningParent.ActiveSelf);
        // A successful purchase steps back to PaintMain. After a failed save the editor stays
        // open, so the player can try again with the colour still chosen.
        Assert.Equal("Paint", m.Work.currentCustomizationMenu);
    }

    [Fact]
    public void The_checkout_writes_the_cash_and_the_named_keys_and_nothing_else()
    {
        var m = Garage(cash: 3000);
        m.OpenVisual();
        m.OpenPaint();
        m.OpenFullPaint();
        m.Finishes.tuningColorSetter!.SetSaturationBrightness(new System.Numerics.Vector2(0.5f, 0.5f));
        var before = new Dictionary<string, PrefValue>(PrefStore.Storage.Values);
        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        // A key counts as changed when it is new or holds another value than in the copy taken
        // before the question was asked.
        var changed = PrefStore.Storage.Values.Where(kv => !before.TryGetValue(kv.Key, out var old) || !old.Equals(kv.Value)).Select(kv => kv.Key).ToHashSet();
        var expected = CheckoutWrites.For("FULL BODY PAINT", "150", new CheckoutChoice(Color.white, Color.white, 0, 0))!.Select(w => w.key).Append("Cash").ToHashSet();
        // The first argument is the permitted superset. Equality would be too strict, as a
        // softness or metallic value may be written again unchanged and then does not count; the
        // colours are therefore required separately below.
        Assert.Subset(expected, changed);
        foreach (var part in new[] { "Body", "Hood", "Roof", "Spoiler" }) Assert.Contains("150Current" + part + "Color", changed);
        Assert.Equal(2000, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void Opening_the_family_of_the_cars_vinyl_selects_it_and_offers_nothing_until_the_player_steps()
    {
        var m = Garage(cash: 10_000);
        // Written after the garage opened; opening the family is what looks up the saved type and
        // name.
        PrefStore.SetString("150CurrentVinylType", "Camouflage");
        PrefStore.SetString("150CurrentVinylName", "003");
        m.OpenVisual();
        m.OpenVinyls();
        m.OpenCamouflageVinyls();
        var o = m.Overlays;
        Assert.Equal("003", o.currentShowingNames[o.currentArrayNumber]);
        // The remembered index is the vinyl on the car. While the selector stands on it there is
        // nothing to buy, so the install button is hidden; one step away shows it and the step
        // back hides it again.
        Assert.Equal(o.currentArrayNumber, o.currentArrayNumberToRemember);
        Assert.False(m.Work.installButton!.ActiveSelf);

        o.SelectorArrow(1);
        Assert.True(m.Work.installButton.ActiveSelf);
        Assert.Equal(o.currentShowingTextures[o.currentArrayNumber], TheManager.carMainMaterial!.Textures["_OverlayMainTex"]);
        o.SelectorArrow(-1);
        Assert.False(m.Work.installButton.ActiveSelf);

        m.BackButton();
        m.OpenColorfulVinyls();
        Assert.Equal(0, o.currentArrayNumber);
        // The car wears a Camouflage vinyl, so this family has no remembered index. Even its first
        // entry is therefore a change, and the install button shows at once.
        Assert.Equal(OverlayEditors.NotInFamily, o.currentArrayNumberToRemember);
        Assert.False(m.Work.colorSetterParent!.ActiveSelf);
        Assert.True(m.Work.installButton.ActiveSelf);
        Assert.Equal(Color.white, TheManager.carMainMaterial.GetColor("_OverlayColor"));
    }

    [Fact]
    public void The_selector_arrows_stop_at_the_ends_of_the_family()
    {
        var m = Garage(cash: 0);
        m.OpenVisual();
        m.OpenVinyls();
        m.OpenColorfulVinyls();
        var o = m.Overlays;
        Assert.False(o.selectorUpArrow!.isEnabled);
        Assert.True(o.selectorDownArrow!.isEnabled);
        // More presses than the family has entries, so the last ones have to be ignored. A family
        // of more than 21 vinyls would need a higher count here.
        for (int i = 0; i < 20; i++) o.SelectorArrow(1);
        Assert.Equal(o.currentShowingTextures.Length - 1, o.currentArrayNumber);
        Assert.False(o.selectorDownArrow.isEnabled);
        Assert.True(o.selectorUpArrow.isEnabled);
    }

    [Fact]
    public void A_tinted_colourful_vinyl_is_bought_by_name_and_stays_on_the_car()
    {
        var m = Garage(cash: 10_000);
        m.OpenVisual();
        m.OpenVinyls();
        m.OpenColorfulVinyls();
        m.Overlays.SelectorArrow(1);
        m.Finishes.tuningColorSetter!.SetSaturationBrightness(new System.Numerics.Vector2(0.9f, 0.9f));
        var tint = m.Finishes.tuningColorSetter.color.ToColor();
        // The selector starts at 0 on this car and one step was taken, so index 1 is the vinyl on
        // show. The name is kept now because the purchase closes the editor.
        string name = m.Overlays.currentShowingNames[1];
        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        Assert.Equal(10_000 - 2500, PrefStore.GetInt("Cash"));
        Assert.Equal("Colorful", PrefStore.GetString("150CurrentVinylType"));
        Assert.Equal(name, PrefStore.GetString("150CurrentVinylName"));
        Assert.Equal(tint, PrefStore.GetColor("150CurrentVinylColor"));
        // After the purchase the saved choice is applied to the running car: the hood and roof
        // materials carry the same overlay and tint as the body.
        Assert.Equal(name, TheManager.currentVinylID);
        Assert.Equal(tint, TheManager.hoodMat!.GetColor("_OverlayColor"));
        Assert.Equal(m.Overlays.currentShowingTextures[1], TheManager.roofMat!.Textures["_OverlayMainTex"]);
    }

    /// <summary>
    /// Alpha is the slider divided by 1.1: 1 / 1.1 = 0.90909 and 0.55 / 1.1 = 0.5. Even at the end
    /// of the slider the glass is not fully opaque.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.90909f)]
    [InlineData(0.55f, 0.5f)]
    public void The_tint_slider_sets_the_windows_alpha(float slider, float alpha)
    {
        var m = Garage(cash: 200);
        m.OpenVisual();
        m.OpenWindowTint();
        // Setting the value is enough to run the change handler, so no frame has to pass before
        // the materials are read.
        m.Overlays.tintSliderControl!.value = slider;
        Assert.Equal(alpha, TheManager.windowMat!.GetColor("_Color").a, 4);
        Assert.Equal(alpha, TheManager.sideBackWindowMat!.GetColor("_Color").a, 4);
        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        Assert.Equal(alpha, PrefStore.GetColor("150CurrentWindowColor").a, 4);
        Assert.Equal(0, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void Backing_out_of_the_led_editor_on_a_car_without_leds_hides_the_glow_and_buying_fits_them()
    {
        var m = Garage(cash: 2000);
        var glow = m.Showroom.ShownCarKeeper!.ledProjector!;
        Assert.False(glow.ActiveSelf);
        m.OpenVisual();
        m.OpenLeds();
        // The editor lights the glow as a preview, although the car has no LEDs yet. Back must
        // switch it off again, because the saved flag is still 0.
        Assert.True(glow.ActiveSelf);
        m.BackButton();
        Assert.False(glow.ActiveSelf);
        Assert.Equal(0, PrefStore.GetInt("150CarLedEnabled"));

        m.OpenLeds();
        m.Finishes.tuningColorSetter!.SetHue(0.5f);
        var color = m.Finishes.tuningColorSetter.color.ToColor();
        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        // Buying stores the flag along with the colour; without the flag the next refresh would
        // hide the glow that was just paid for.
        Assert.Equal(1, PrefStore.GetInt("150CarLedEnabled"));
        Assert.Equal(color, PrefStore.GetColor("150CurrentCarLedColor"));
        Assert.True(glow.ActiveSelf);
        Assert.Equal(0, PrefStore.GetInt("Cash"));
    }

    /// <summary>
    /// Levels count up as the ids count down in tens: 070 is 0 and 040 is (70 - 40) / 10 = 3. An id
    /// outside that list gets the middle level, 3.
    /// </summary>
    [Theory]
    [InlineData("070", 0)]
    [InlineData("040", 3)]
    [InlineData("010", 6)]
    [InlineData("999", 3)]
    [InlineData("", 3)]
    public void A_tyre_size_id_maps_to_its_level(string id, int level) => Assert.Equal(level, WheelEditors.getRimSizeLevel(id));

    /// <summary>
    /// The inverse of the mapping above, with the same middle value for a level outside 0 to 6, so
    /// a bad level still names a usable size.
    /// </summary>
    [Theory]
    [InlineData(0, "070")]
    [InlineData(3, "040")]
    [InlineData(6, "010")]
    [InlineData(-1, "040")]
    [InlineData(7, "040")]
    public void A_size_level_maps_to_its_tyre_size_id(int level, string id) => Assert.Equal(id, WheelEditors.getTireSizeID(level));

    /// <summary>
    /// Camber is 15 x slider and height is 0.02 + 0.2 x slider, so the middle gives 7.5 and 0.12.
    /// The height does not reach 0 at the low end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.02f)]
    [InlineData(1f, 15f, 0.22f)]
    [InlineData(0.5f, 7.5f, 0.12f)]
    public void The_stance_sliders_map_to_camber_and_ride_height(float slider, float camber, float height)
    {
        var setter = new GameObject("Stance").AddComponent<TuningStanceSetter>();
        Assert.Equal(camber, setter.CamberOf(slider), 4);
        Assert.Equal(height, TuningStanceSetter.HeightOf(slider), 4);
    }

    [Fact]
    public void A_bigger_rim_of_another_model_is_bought_and_the_car_wears_it_after_the_editor_closes()
    {
        var m = Garage(cash: 100_000);
        m.OpenVisual();
        m.OpenRims();
        var w = m.Wheels;
        Assert.Equal(w.currentArrayNumber > 0, w.rimPreviousButton!.isEnabled);
        // The presses outnumber the rims, and those below outnumber the sizes, so both selectors
        // have to stop at their ends: the last rim and level 6.
        for (int i = 0; i < 30; i++) m.NextRim();
        Assert.Equal(m.Work.showingRims.Length - 1, w.currentArrayNumber);
        Assert.False(w.rimNextButton!.isEnabled);
        for (int i = 0; i < 10; i++) m.LargerRimButton();
        Assert.Equal(6, w.currentRimSizeLevel);
        Assert.False(w.largerRimButton!.isEnabled);
        var rim = m.Work.showingRims[w.currentArrayNumber]!.GetComponent<PartProperties>()!;
        // The size was raised as well, yet the price is that of the rim alone.
        Assert.Equal(rim.price, m.Checkout.currentCustomizationPrice);

        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        Assert.Equal(100_000 - rim.price, PrefStore.GetInt("Cash"));
        Assert.Equal(rim.partNo, PrefStore.GetString("150CurrentRimID"));
        Assert.Equal("010", PrefStore.GetString("150CurrentTireSizeID"));
        // The running values must follow the store, because the wheels are fitted again from them
        // when the editor closes.
        Assert.Equal((rim.partNo, "010"), (TheManager.currentRimID, TheManager.currentTireSizeID));
        Assert.False(m.Work.rimEditing);
        var fitted = m.Showroom.ShownCar!.rimsFirst[0]!;
        Assert.Equal(rim.partNo, fitted.GetComponent<PartProperties>()!.partNo);
        // The size is applied as a scale on the fitted rim, so the id 010 has to show in its local
        // Y scale.
        Assert.Equal(TheManager.CurrentRimSize("010"), fitted.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void Leaving_the_rims_editor_without_buying_keeps_the_saved_wheels()
    {
        var m = Garage(cash: 100_000);
        string rimBefore = PrefStore.GetString("150CurrentRimID");
        m.OpenVisual();
        m.OpenRims();
        m.NextRim();
        m.SmallerRimButton();
        m.BackButton();
        Assert.Equal(rimBefore, PrefStore.GetString("150CurrentRimID"));
        // The preview had swapped the model and the size. Checking the fitted part shows that Back
        // really put the saved rim on again and did not merely leave the store alone.
        Assert.Equal(rimBefore, m.Showroom.ShownCar!.rimsFirst[0]!.GetComponent<PartProperties>()!.partNo);
        Assert.Equal(100_000, PrefStore.GetInt("Cash"));
        Assert.Equal("Main", m.Work.currentCustomizationMenu);
    }

    [Fact]
    public void The_stance_is_applied_live_and_saved_by_its_sliders()
    {
        var m = Garage(cash: 100_000);
        m.OpenVisual();
        m.OpenTuningStance();
        var stance = m.Wheels.tuningStanceSetter!;
        stance.camberSlider!.value = 1f;
        stance.heightSlider!.value = 0f;
        // Called by hand in place of a running frame: this is the step that carries the slider
        // values over to the wheel.
        stance.EveryFrame();
        var wheel = TheManager.vehicleController!.frontLeftWheelCollider!;
        // Slider 1 gives the full 15 degrees and slider 0 the lowest height, 0.02; the same two
        // numbers are expected in the store after buying.
        Assert.Equal(15f, wheel.camber, 4);
        Assert.Equal(0.02f, wheel.suspensionDistance, 4);
        m.ConfirmationAskCustomization();
        m.ConfirmYes();
        Assert.Equal(15f, PrefStore.GetFloat("150CurrentCamberValue"), 4);
        Assert.Equal(0.02f, PrefStore.GetFloat("150CurrentSuspensionHeightValue"), 4);
        // The price depends on partPrice, so it is computed here in the same way rather than
        // written as a fixed number.
        Assert.Equal(100_000 - TheManager.partPrice(500), PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void A_saved_vinyl_that_no_longer_exists_shows_no_vinyl_and_the_save_keeps_it()
    {
        var m = Garage(cash: 0);
        PrefStore.SetString("150CurrentVinylType", "Colorful");
        PrefStore.SetString("150CurrentVinylName", "077");
        // The saved vinyl has to be loaded into TheManager first, since SetPartColors then paints
        // from what was loaded.
        TheManager.GetCurrentCarValues(true);
        TheManager.SetPartColors();
        Assert.Null(TheManager.carMainMaterial!.Textures["_OverlayMainTex"]);
        Assert.Contains(log, l => l.Contains("Vinyls/Colorful/077"));
        Assert.Equal("077", PrefStore.GetString("150CurrentVinylName"));

        m.OpenVisual();
        m.OpenVinyls();
        m.OpenColorfulVinyls();
        // A name that the family does not hold is treated like a vinyl of another family: the
        // selector starts at 0 with nothing remembered.
        Assert.Equal(0, m.Overlays.currentArrayNumber);
        Assert.Equal(OverlayEditors.NotInFamily, m.Overlays.currentArrayNumberToRemember);
    }

    [Fact]
    public void A_saved_rim_the_game_does_not_have_shows_the_stock_rim_on_the_turntable()
    {
        // Repeats the steps of Garage by hand, because the unknown rim id must be stored after the
        // first values, which would overwrite it, and before the garage opens.
        RegisterCatalogue();
        Profile("150");
        var record = engine.Resources.LoadTemplate(CarContent.CarPath("150"))!.GetComponent<StockCarProperties>()!;
        CarFirstValues.Write("150", record);
        PrefStore.SetString("150CurrentRimID", "999");
        var m = OpenGarage();
        var rim = m.Showroom.ShownCar!.rimsFirst[0];
        Assert.NotNull(rim);
        Assert.Equal(record.stockRimID, rim!.GetComponent<PartProperties>()!.partNo);
        // The stock rim is a stand for display; the saved id is kept, so it would be used again if
        // that rim were available.
        Assert.Equal("999", PrefStore.GetString("150CurrentRimID"));
        Assert.Contains(log, l => l.Contains("Wheels/Rims/999"));
    }
}
