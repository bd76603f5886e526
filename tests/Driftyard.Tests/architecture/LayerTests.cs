/*
 * Checks the layer rule on the built assemblies by reflection, not on source text. TypeReferences
 * lists which types each outermost type uses, LayerOf turns both ends into layers, and
 * CrossLayerReferences keeps the pairs that MayUse does not allow. Two tests then compare those
 * pairs with Known from both sides: a pair without an entry fails, and so does an entry without a
 * pair. The remaining tests check that types fall in a layer, that assemblies do not reference the
 * wrong ones, and that the reader sees into method bodies.
 */
using System.Reflection;
using Driftyard.Garage;

namespace Driftyard.Tests.Architecture;

/// <summary>The game library's layers use only the layers below them (docs/architecture.md).</summary>
public class LayerTests
{
    /// <summary>
    /// The assembly is found through a type it contains, so moving MainGarageManager to another
    /// assembly would change what these tests examine.
    /// </summary>
    static readonly Assembly Game = typeof(MainGarageManager).Assembly;
    static readonly Assembly Dev = typeof(Driftyard.Dev.DevScenes).Assembly;

    /// <summary>Each layer by its namespace, with the layers it may use besides itself.</summary>
    static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Driftyard.Platform"] = [],
        ["Driftyard.State"] = ["Driftyard.Platform"],
        ["Driftyard.World"] = ["Driftyard.State", "Driftyard.Platform"],
        ["Driftyard.Car"] = ["Driftyard.World", "Driftyard.State", "Driftyard.Platform"],
        ["Driftyard.Garage"] = ["Driftyard.Car", "Driftyard.World", "Driftyard.State", "Driftyard.Platform"],
        ["Driftyard.Driving"] = ["Driftyard.Car", "Driftyard.World", "Driftyard.State", "Driftyard.Platform"],
        ["Driftyard.Challenges"] = ["Driftyard.Driving", "Driftyard.Car", "Driftyard.World", "Driftyard.State", "Driftyard.Platform"],
        // The start-up puts the game together from every layer.
        ["Driftyard"] = ["Driftyard.Challenges", "Driftyard.Garage", "Driftyard.Driving", "Driftyard.Car", "Driftyard.World", "Driftyard.State", "Driftyard.Platform"],
    };

    /// <summary>
    /// The references across the rule the game still has, each with its reason. The list only shrinks: a reference
    /// that is gone must leave it too.
    /// </summary>
    static readonly (string user, string usedLayer, string why)[] Known =
    [
        ("Driftyard.State.TheManager", "Driftyard.Car", "the state hub holds the built car and builds it"),
        ("Driftyard.State.TheManager", "Driftyard.Driving", "the state hub holds the driving controller, the car's contacts and the NOS button"),
        ("Driftyard.State.TheManager", "Driftyard.World", "the state hub points the lens flares and the shadow editor at the built car"),
        ("Driftyard.Platform.Scripting.SetStoreStep", "Driftyard.State", "scripted play sets saved values"),
        ("Driftyard.Platform.Scripting.StoreCondition", "Driftyard.State", "scripted play checks saved values"),
        ("Driftyard.Car.CarTemplates", "Driftyard.Driving", "a car template carries its contact handler, which lives with the driving scene"),
        ("Driftyard.Car.CarContentCheck", "Driftyard.Driving", "the content check builds car templates with their contact handler"),
        ("Driftyard.Car.CarGameLink", "Driftyard.Driving", "the vehicle's link to the game reports to the contact handler"),
        ("Driftyard.Garage.Showroom", "Driftyard.Driving", "a car on the turntable has its contact handler switched off"),
        ("Driftyard.Driving.CarCollision", "Driftyard.Challenges", "the trigger dispatcher hands challenge triggers on"),
        ("Driftyard.Driving.DrivingContent", "Driftyard.Challenges", "the driving scene's templates include the challenge icons"),
        ("Driftyard.Driving.GamePlayManager", "Driftyard.Challenges", "the driving scene's start-up turns the challenge icons"),
        ("Driftyard.Driving.IChallengeRun", "Driftyard.Challenges", "the challenge seam names the challenge's properties"),
        ("Driftyard.Driving.NoChallengeRun", "Driftyard.Challenges", "the challenge seam names the challenge's properties"),
        ("Driftyard.Driving.MenuController", "Driftyard.Challenges", "the controller hands challenge triggers on"),
        ("Driftyard.World.TriggerBuilder", "Driftyard.Driving", "the map places the driving scene's triggers and props"),
        ("Driftyard.World.ChallengeStarters", "Driftyard.Challenges", "the map places the challenges' starters"),
    ];

    /// <summary>
    /// The longest matching key wins: Driftyard.Platform.Scripting matches both "Driftyard" and
    /// "Driftyard.Platform" and belongs to the latter. The added dot stops a name that merely
    /// begins with the same letters from matching. A namespace under Driftyard with no key of its
    /// own falls to the start-up layer "Driftyard", and one outside it comes back unchanged, which
    /// is no key of MayUse.
    /// </summary>
    static string LayerOf(Type t)
    {
        string ns = t.Namespace ?? "";
        return MayUse.Keys.Where(l => ns == l || ns.StartsWith(l + ".", StringComparison.Ordinal)).OrderByDescending(l => l.Length).FirstOrDefault() ?? ns;
    }

    /// <summary>
    /// Yields a pair for each forbidden use, so one user can appear several times for the same
    /// layer.
    /// </summary>
    static IEnumerable<(Type user, Type used)> CrossLayerReferences()
    {
        foreach (var (user, used) in TypeReferences.Of(Game))
            foreach (var u in used)
            {
                // Names starting with '<' are made by the compiler and belong to no layer.
                if (u.Name.StartsWith('<')) continue;
                string from = LayerOf(user), to = LayerOf(u);
                // Only the user's own row is consulted; permissions do not pass from layer to
                // layer, so a row must name every lower layer it may use. For TheManager using a
                // car type, the row of Driftyard.State holds only Driftyard.Platform, so the pair
                // is yielded.
                if (from != to && !MayUse[from].Contains(to)) yield return (user, u);
            }
    }

    [Fact]
    public void EveryTypeIsInALayer()
    {
        // Nested types are passed over, as they share the namespace of the type that holds them.
        var outside = Game.GetTypes().Where(t => !t.Name.StartsWith('<') && t.DeclaringType == null && !MayUse.ContainsKey(LayerOf(t)))
            .Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "types outside the layers' namespaces: " + string.Join(", ", outside));
    }

    [Fact]
    public void EachLayerUsesOnlyTheLayersBelowIt()
    {
        // An entry excuses its one user for the whole used layer, however many types of that layer
        // it touches. Another type of the same layer making the same reference still fails.
        var broken = CrossLayerReferences()
            .Where(r => !Known.Any(k => k.user == r.user.FullName && k.usedLayer == LayerOf(r.used)))
            .Select(r => $"{r.user.FullName} ({LayerOf(r.user)}) uses {r.used.FullName} ({LayerOf(r.used)})")
            .Distinct().OrderBy(s => s).ToList();
        Assert.True(broken.Count == 0, "layer rule broken:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void EveryKnownExceptionIsStillNeeded()
    {
        // Uses are reduced to user and layer, the same key as in Known. An entry fails here when
        // its last such reference is gone, when its user is renamed, or when MayUse comes to allow
        // the layer, since an allowed use is never yielded.
        var present = CrossLayerReferences().Select(r => (r.user.FullName, LayerOf(r.used))).ToHashSet();
        var gone = Known.Where(k => !present.Contains((k.user, k.usedLayer))).Select(k => $"{k.user} -> {k.usedLayer}").ToList();
        Assert.True(gone.Count == 0, "no longer needed, take out of the list: " + string.Join(", ", gone));
    }

    /// <summary>
    /// Names are compared as case-sensitive prefixes, so "driftyard" does not match a library
    /// called "Driftyard.Something", while "Raylib" also catches longer names that begin with it.
    /// </summary>
    [Theory]
    [InlineData("Raylib")]
    [InlineData("Driftyard.Dev")]
    [InlineData("Driftyard.Desktop")]
    [InlineData("driftyard")]
    public void TheGameLibraryDoesNotReference(string assembly) =>
        Assert.DoesNotContain(Game.GetReferencedAssemblies(), a => a.Name!.StartsWith(assembly, StringComparison.Ordinal));

    /// <summary>
    /// The host is compared by its whole name here, and Raylib by prefix.
    /// </summary>
    [Fact]
    public void TheDevelopmentScenesDoNotReferenceTheHost() =>
        Assert.DoesNotContain(Dev.GetReferencedAssemblies(), a => a.Name!.StartsWith("Raylib", StringComparison.Ordinal) || a.Name == "driftyard");

    /// <summary>The reader itself: a reference only a method body makes (a call inside a lambda) is found.</summary>
    [Fact]
    public void BodyReferencesAreFound()
    {
        // The result is keyed by outermost type, so a call in a lambda is found under CarShop even
        // where the compiler puts the lambda's body in a nested class.
        var uses = TypeReferences.Of(Game);
        // The shop calls the car's first values only inside its purchase's transaction lambda.
        Assert.Contains(typeof(Driftyard.Car.CarFirstValues), uses[typeof(CarShop)]);
        Assert.Contains(typeof(Driftyard.State.PrefStore), uses[typeof(CarShop)]);
    }
}
