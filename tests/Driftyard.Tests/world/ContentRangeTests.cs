/*
 * Checks that damaged content is turned away with a message saying where the fault lies. The
 * constructor copies the shipped map and car files into a temporary folder, Edit damages one of
 * the copies, and the loader is then pointed at that folder. A bad map value stops the whole load
 * with MapDataException, while a bad car is only left out, or replaced if it is the starter, and
 * noted in the catalogue's Problems. The last two tests parse short strings and expect a
 * FormatException. xUnit makes a new instance for each case, so no damage carries over to the
 * next.
 */
using System.Text.RegularExpressions;
using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

/// <summary>Content files a player damaged or edited are refused by file and field, never looping, crashing or leaving no car.</summary>
public sealed class ContentRangeTests : IDisposable
{
    /// <summary>
    /// The new Guid gives every instance its own folder, so cases can run side by side without
    /// seeing each other's edits.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"driftyard-content-{Guid.NewGuid():N}");

    /// <summary>
    /// Works on copies so that Edit never touches the shipped content. Only JSON files directly
    /// inside the two folders are taken, under the same folder names the loaders are given later.
    /// </summary>
    public ContentRangeTests()
    {
        foreach (var sub in new[] { MapLoader.Folder, CarCatalogue.Folder })
        {
            Directory.CreateDirectory(Path.Combine(folder, sub));
            foreach (var file in Directory.GetFiles(ContentFolder.PathOf(sub), "*.json"))
                File.Copy(file, Path.Combine(folder, sub, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// The folder still holds the copied files, so the delete has to be recursive. xUnit calls this
    /// after a failed case too.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Replaces every match, so a pattern that fits several entries damages all of them. The
    /// replacement follows regex rules, where a dollar sign can refer to a group.
    /// </summary>
    void Edit(string file, string pattern, string replacement)
    {
        string path = Path.Combine(folder, file);
        string text = File.ReadAllText(path);
        string edited = Regex.Replace(text, pattern, replacement);
        // Fails at once if the pattern no longer matches or the file already holds the new value.
        // Otherwise a renamed field would leave the file whole, and the test would fail later with
        // a misleading cause.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
    }

    /// <summary>
    /// The values cover zero, negative, tiny, huge and over-one settings, as well as an unknown
    /// kind. The city.json case that matches 40 characters overwrites the start of the file, which
    /// leaves it unreadable as JSON. For that case and the unknown kind only the file's name is
    /// required, so the last column repeats it.
    /// </summary>
    [Theory]
    [InlineData("airport.json", "\"runwayLightSpacing\":\\s*[0-9.]+", "\"runwayLightSpacing\": 0", "runwayLightSpacing")]
    [InlineData("airport.json", "\"runwayLightSpacing\":\\s*[0-9.]+", "\"runwayLightSpacing\": -1", "runwayLightSpacing")]
    [InlineData("roads.json", "\"lightSpacing\":\\s*36", "\"lightSpacing\": 0.001", "lightSpacing")]
    [InlineData("offroad.json", "\"trees\":\\s*[0-9]+", "\"trees\": 900000000", "trees")]
    [InlineData("offroad.json", "\"heightMapSize\":\\s*[0-9]+", "\"heightMapSize\": 1", "heightMapSize")]
    [InlineData("triggers.json", "\"heading\":\\s*[-0-9.]+", "\"heading\": 1e30", "heading")]
    [InlineData("offroad.json", "\"ridges\":\\s*[0-9.]+", "\"ridges\": 2", "ridges")]
    [InlineData("offroad.json", "\"terraces\":\\s*[0-9]+", "\"terraces\": 500", "terraces")]
    [InlineData("offroad.json", "\"tufts\":\\s*[0-9]+", "\"tufts\": -3", "tufts")]
    [InlineData("port.json", "\"shortChance\":\\s*[0-9.]+", "\"shortChance\": 1.5", "shortChance")]
    [InlineData("port.json", "\"bollardSpacing\":\\s*[0-9.]+", "\"bollardSpacing\": 0", "bollardSpacing")]
    [InlineData("port.json", "\"liftHeight\":\\s*[0-9.]+", "\"liftHeight\": 500", "liftHeight")]
    [InlineData("port.json", "\"kind\":\\s*\"forklift\"", "\"kind\": \"crane\"", "port.json")]
    [InlineData("city.json", "^[\\s\\S]{40}", "{ \"broken", "city.json")]
    [InlineData("city.json", "\"parapetHeight\":\\s*[0-9.]+", "\"parapetHeight\": 40", "parapetHeight")]
    [InlineData("city.json", "\"airUnits\":\\s*[0-9]+", "\"airUnits\": 5000", "airUnits")]
    [InlineData("city.json", "\"setbackShare\":\\s*[0-9.]+", "\"setbackShare\": 1.5", "setbackShare")]
    public void A_map_value_that_a_builder_cannot_use_is_refused_naming_the_file_and_the_field(string file, string pattern, string replacement, string field)
    {
        Edit(Path.Combine(MapLoader.Folder, file), pattern, replacement);
        var refused = Assert.Throws<MapDataException>(() => MapLoader.Load(Path.Combine(folder, MapLoader.Folder)));
        Assert.Contains(file, refused.Message);
        Assert.Contains(field, refused.Message);
    }

    /// <summary>
    /// The control for the refusals above: unedited copies must load, or those cases could be
    /// failing for a reason other than their edit.
    /// </summary>
    [Fact]
    public void The_shipped_map_passes_its_range_checks()
    {
        var map = MapLoader.Load(Path.Combine(folder, MapLoader.Folder));
        Assert.NotEmpty(map.roads.edges);
    }

    [Fact]
    public void A_broken_starter_car_is_replaced_by_the_stock_one_and_an_absurd_car_is_left_out()
    {
        // The text stops in the middle of the record, so it cannot be parsed at all. The other car
        // stays valid JSON and fails on its value alone.
        File.WriteAllText(Path.Combine(folder, CarCatalogue.Folder, "150.json"), "{ \"name\": \"Pica 150\", \"record\": { \"carID\": ");
        Edit(Path.Combine(CarCatalogue.Folder, "220.json"), "\"stockTorque\":\\s*[0-9.]+", "\"stockTorque\": 1e30");

        var catalogue = CarCatalogue.LoadFolder(Path.Combine(folder, CarCatalogue.Folder));

        var starter = catalogue.Find(CarContent.StarterCarID);
        Assert.NotNull(starter);
        // The broken file ends before any torque is given, so 420 can only come from the stock
        // car.
        Assert.Equal(420f, starter.record.stockTorque);
        Assert.Null(catalogue.Find("220"));
        Assert.Contains(catalogue.Problems, p => p.StartsWith("150.json") && p.Contains("stock starter car"));
        Assert.Contains(catalogue.Problems, p => p.StartsWith("220.json") && p.Contains("stockTorque") && p.Contains("left out"));
    }

    /// <summary>
    /// A misspelling, an empty string and a wrong capital: names must match exactly, and an empty
    /// one does not fall back to a default.
    /// </summary>
    [Theory]
    [InlineData("\"bumpers\": \"black\"", "\"bumpers\": \"blakc\"", "bumpers")]
    [InlineData("\"archTrim\": \"cladding\"", "\"archTrim\": \"\"", "archTrim")]
    [InlineData("\"spoilerStyle\": \"roof\"", "\"spoilerStyle\": \"Roof\"", "spoilerStyle")]
    public void A_body_style_the_builder_does_not_know_leaves_the_car_out_naming_the_field(string pattern, string replacement, string field)
    {
        Edit(Path.Combine(CarCatalogue.Folder, "680.json"), pattern, replacement);

        var catalogue = CarCatalogue.LoadFolder(Path.Combine(folder, CarCatalogue.Folder));

        Assert.Null(catalogue.Find("680"));
        Assert.Contains(catalogue.Problems, p => p.StartsWith("680.json") && p.Contains(field));
    }

    /// <summary>Body shapes the builder would turn into a broken model: each leaves its car out, naming the field.</summary>
    [Theory]
    [InlineData("410.json", "\"hoodStyle\":", "\"bodyStyle\": \"truck\", \"hoodStyle\":", "bodyStyle")]
    [InlineData("680.json", "\"deck\":\\s*[0-9.]+", "\"deck\": 0.85", "deck")]
    [InlineData("680.json", "\"bedDepth\":\\s*[0-9.]+", "\"bedDepth\": 0.05", "bedDepth")]
    [InlineData("680.json", "\"wheelRadius\":\\s*[0-9.]+", "\"wheelRadius\": 0.56", "bedDepth")]
    [InlineData("680.json", "\"spoilerStyle\":\\s*\"roof\"", "\"spoilerStyle\": \"gtwing\"", "spoilerStyle")]
    [InlineData("220.json", "\"roofStyle\":\\s*\"plain\"", "\"roofStyle\": \"scoop\"", "roofStyle")]
    [InlineData("220.json", "\"bodyStyle\":", "\"roofRails\": true, \"bodyStyle\":", "roofRails")]
    [InlineData("220.json", "\"spoilerStyle\":\\s*\"[a-z]+\"", "\"spoilerStyle\": \"roof\"", "spoilerStyle")]
    [InlineData("470.json", "\"roofStyle\":\\s*\"plain\"", "\"roofStyle\": \"scoop\"", "roofStyle")]
    [InlineData("410.json", "\"cabinWidth\":\\s*[0-9.]+", "\"cabinWidth\": 3", "cabinWidth")]
    [InlineData("410.json", "\"tailRound\":\\s*[0-9.]+", "\"tailRound\": 0", "tailRound")]
    [InlineData("410.json", "\"shoulder\":\\s*[0-9.]+", "\"shoulder\": 0.2", "shoulder")]
    [InlineData("750.json", "\"tailgate\":\\s*[0-9.]+", "\"tailgate\": 0.88", "tailgate")]
    [InlineData("750.json", "\"tailRound\":\\s*[0-9.]+", "\"tailRound\": 0.08", "tailgate")]
    [InlineData("410.json", "\"hoodStyle\":", "\"tailgate\": 0.9, \"hoodStyle\":", "tailgate")]
    [InlineData("340.json", "\"spotLamps\":\\s*[0-9]+", "\"spotLamps\": 3", "spotLamps")]
    [InlineData("520.json", "\"hoodCurve\":\\s*[0-9.]+", "\"hoodCurve\": 0.2", "hoodCurve")]
    [InlineData("280.json", "\"hoodStyle\":", "\"doors\": 3, \"hoodStyle\":", "doors")]
    [InlineData("280.json", "\"waistTuck\":\\s*[0-9.]+", "\"waistTuck\": 0.5", "waistTuck")]
    [InlineData("600.json", "\"exhaustExit\":\\s*\"centre\"", "\"exhaustExit\": \"center\"", "exhaustExit")]
    [InlineData("280.json", "\"windowTrim\":\\s*\"chrome\"", "\"windowTrim\": \"gold\"", "windowTrim")]
    public void A_body_shape_the_builder_cannot_make_leaves_the_car_out_naming_the_field(string file, string pattern, string replacement, string field)
    {
        // Some cases add a field by matching an existing key and writing the new one in front of
        // it. Others use a value that is fine elsewhere: the roof spoiler ships on 680 but is
        // refused on 220. Two name a field other than the edited one, because the limit ties two
        // together: a larger wheelRadius is reported as bedDepth, and a smaller tailRound as
        // tailgate.
        Edit(Path.Combine(CarCatalogue.Folder, file), pattern, replacement);

        var catalogue = CarCatalogue.LoadFolder(Path.Combine(folder, CarCatalogue.Folder));

        // A car is looked up by its file name without the extension, so 680.json is car 680.
        Assert.Null(catalogue.Find(Path.GetFileNameWithoutExtension(file)));
        Assert.Contains(catalogue.Problems, p => p.StartsWith(file) && p.Contains(field));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("1e308")]
    [InlineData("-88")]
    public void A_music_tempo_out_of_range_is_refused_by_name(string bpm)
    {
        // The second argument is only a label for the message; no such file exists here. The value
        // 1e308 is a valid JSON number but too large for a float.
        var refused = Assert.Throws<FormatException>(() => GarageMusicScore.Parse($"{{ \"bpm\": {bpm} }}", "music.json"));
        Assert.StartsWith("music.json: ", refused.Message);
        Assert.Contains("bpm", refused.Message);
    }

    /// <summary>
    /// With 1 and 61 both refused, the accepted radii lie strictly between them.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("61")]
    [InlineData("-12")]
    public void A_photo_radius_out_of_its_range_is_refused_with_the_field_named(string radius)
    {
        var error = Assert.Throws<FormatException>(() => Driftyard.Driving.DrivingSettings.Parse($"{{ \"photoRadius\": {radius} }}", "freeroam.json"));
        Assert.Contains("photoRadius", error.Message);
        Assert.Contains("freeroam.json", error.Message);
    }
}
