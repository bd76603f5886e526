using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The authored look of one car: proportions in metres, the stations of its side profile as fractions of
/// its length from the nose (0) to the tail (1), and the style of each add-on. The body is built from
/// these alone.
/// </summary>
public sealed record CarShape
{
    /// <summary>Bumper to bumper, metres.</summary>
    public float length { get; init; } = 4.3f;
    /// <summary>Body width without mirrors, metres.</summary>
    public float width { get; init; } = 1.8f;
    /// <summary>Roof height above the ground, metres.</summary>
    public float height { get; init; } = 1.4f;
    /// <summary>Distance between the axles, metres.</summary>
    public float wheelbase { get; init; } = 2.6f;
    /// <summary>Nose to the front axle, metres.</summary>
    public float frontOverhang { get; init; } = 0.9f;
    /// <summary>Outer tyre radius, metres.</summary>
    public float wheelRadius { get; init; } = 0.33f;
    /// <summary>Tyre width, metres.</summary>
    public float wheelWidth { get; init; } = 0.24f;
    /// <summary>Height of the body's underside, metres.</summary>
    public float groundClearance { get; init; } = 0.15f;
    /// <summary>Top of the nose at its tip, metres.</summary>
    public float noseHeight { get; init; } = 0.68f;
    /// <summary>Hood height at the windscreen base (the beltline), metres.</summary>
    public float beltHeight { get; init; } = 0.95f;
    /// <summary>How much the beltline rises from the windscreen to the rear window, metres.</summary>
    public float beltRise { get; init; } = 0.03f;
    /// <summary>Boot lid height, metres.</summary>
    public float deckHeight { get; init; } = 0.98f;
    /// <summary>Top of the tail at its very end, metres.</summary>
    public float tailHeight { get; init; } = 0.9f;
    /// <summary>Windscreen base, fraction of the length.</summary>
    public float cowl { get; init; } = 0.34f;
    /// <summary>Top of the windscreen, fraction of the length.</summary>
    public float roofFront { get; init; } = 0.5f;
    /// <summary>Rear edge of the flat roof, fraction of the length.</summary>
    public float roofRear { get; init; } = 0.72f;
    /// <summary>Base of the rear window, fraction of the length.</summary>
    public float deck { get; init; } = 0.84f;
    /// <summary>Cabin width at the beltline relative to the body width.</summary>
    public float cabinWidth { get; init; } = 0.84f;
    /// <summary>How far the roof edge sits inside the cabin base on each side, metres.</summary>
    public float tumblehome { get; init; } = 0.14f;
    /// <summary>
    /// How the hood rises from the nose to the windscreen base: 1 is a straight wedge, higher values bow it up
    /// early, as a rounded nose does.
    /// </summary>
    public float hoodCurve { get; init; } = 1.6f;
    /// <summary>Length of the rounded nose, fraction of the length.</summary>
    public float noseRound { get; init; } = 0.1f;
    /// <summary>Length of the rounded tail, fraction of the length.</summary>
    public float tailRound { get; init; } = 0.06f;
    /// <summary>How far the nose's top edge is rounded down, metres.</summary>
    public float noseDrop { get; init; } = 0.07f;
    /// <summary>Shape of the nose and tail rounding: 2 is a quarter circle, 4 a nearly square corner.</summary>
    public float noseSharpness { get; init; } = 2.6f;
    /// <summary>Width at the very nose relative to the full width.</summary>
    public float noseWidth { get; init; } = 0.82f;
    /// <summary>Width at the very tail relative to the full width.</summary>
    public float tailWidth { get; init; } = 0.9f;
    /// <summary>Superellipse exponent of the upper body: 2 is round, 6 is boxy.</summary>
    public float shoulder { get; init; } = 3.2f;
    /// <summary>
    /// Where the body's top breaks from its sides in a crisp shoulder line, as a fraction of the way round the
    /// section from the waist (0) to the top's centre line (1). 0 rounds the top smoothly into the sides.
    /// </summary>
    public float crease { get; init; }
    /// <summary>
    /// How far the body below its widest line steps in, as a fraction of the half-width: a crisp line along the
    /// sides where the light breaks. 0 rounds the sides smoothly from top to sill.
    /// </summary>
    public float waistTuck { get; init; }
    /// <summary>Extra half-width over the wheels, metres.</summary>
    public float fenderFlare { get; init; }
    /// <summary>Flares as box arches: flat over the wheel with short ends, instead of a round swell.</summary>
    public bool boxFlares { get; init; }
    /// <summary>"flat", "bulge", "scoop" or "vents".</summary>
    public string hoodStyle { get; init; } = "flat";
    /// <summary>"plain" or "scoop".</summary>
    public string roofStyle { get; init; } = "plain";
    /// <summary>"none", "lip", "ducktail", "wing", "gtwing" or "roof".</summary>
    public string spoilerStyle { get; init; } = "none";
    /// <summary>
    /// "closed" (a hard top; saloon, hatch, coupé or fastback by its profile and windows), "roadster" (no roof:
    /// a windscreen and an open cockpit), "targa" (the roof panel over the seats taken out, a bar behind them) or
    /// "pickup" (a cab ending at the rear window, then an open bed to the tailgate) or "estate" (the roof runs on
    /// past <see cref="deck"/> over a load space to an upright tailgate at <see cref="tailgate"/>).
    /// </summary>
    public string bodyStyle { get; init; } = "closed";
    /// <summary>An estate's rear-window base, fraction of the length: where its tailgate glass meets the tail.</summary>
    public float tailgate { get; init; }
    /// <summary>Depth of a pickup's bed below its rails, metres (the floor stays clear of the rear wheels).</summary>
    public float bedDepth { get; init; } = 0.45f;
    /// <summary>
    /// "sedan", "coupe", "fastback", "hatch" or "canopy" (the glass wraps up over the roof's edges, pillars
    /// blacked out): where the pillars and side glass are.
    /// </summary>
    public string windowShape { get; init; } = "sedan";
    /// <summary>Doors a side: 1 or 2, 0 as the window shape has them (two on saloons and hatchbacks).</summary>
    public int doors { get; init; }
    /// <summary>"none", "black" or "chrome": a strip framing the side glass.</summary>
    public string windowTrim { get; init; } = "none";
    /// <summary>"round", "slim", "quad" or "wide".</summary>
    public string headLights { get; init; } = "slim";
    /// <summary>"bar", "round", "blocks", "slim" or "tall" (upright in the tail's corners).</summary>
    public string tailLights { get; init; } = "blocks";
    /// <summary>"wide", "split", "small" or "mesh".</summary>
    public string grille { get; init; } = "wide";
    /// <summary>Number of exhaust tips: 1, 2 or 4.</summary>
    public int exhausts { get; init; } = 2;
    /// <summary>"sides" (tips under the tail's corners) or "centre" (larger tips side by side, higher in the middle).</summary>
    public string exhaustExit { get; init; } = "sides";
    /// <summary>An open mesh across the tail under the lamps.</summary>
    public bool tailVents { get; init; }
    public bool sideSkirts { get; init; }
    public bool diffuser { get; init; }
    /// <summary>"body" (painted), "black" (unpainted bands round the lower nose and tail) or "chrome" (a bright strip on each).</summary>
    public string bumpers { get; init; } = "body";
    /// <summary>"none", "lip" (a painted rim round each wheel arch) or "cladding" (black plastic round the arches and along the sills).</summary>
    public string archTrim { get; init; } = "none";
    public bool fogLamps { get; init; }
    public bool bullBar { get; init; }
    public bool roofRails { get; init; }
    public bool spareWheel { get; init; }
    /// <summary>Dark intakes in the sides ahead of the rear wheels.</summary>
    public bool sideIntakes { get; init; }
    /// <summary>Slotted vents behind the front wheels.</summary>
    public bool fenderVents { get; init; }
    /// <summary>Slats across the rear window.</summary>
    public bool louvres { get; init; }
    /// <summary>Rubber flaps behind each wheel, as a rally car's.</summary>
    public bool mudFlaps { get; init; }
    /// <summary>Round spot lamps on a bar across the grille: 0, 2 or 4.</summary>
    public int spotLamps { get; init; }
    /// <summary>Small fins on the nose's corners, as a racing car's.</summary>
    public bool canards { get; init; }
    /// <summary>A painted spine down the middle of the engine cover, from the roof to the tail.</summary>
    public bool fin { get; init; }
    /// <summary>Colour of the unpainted trim: grille, bumpers' black parts, mirrors' undersides.</summary>
    public Color trimColor { get; init; } = new(0.06f, 0.06f, 0.07f);
    /// <summary>Tint of the head-lamp lenses.</summary>
    public Color lampColor { get; init; } = new(0.95f, 0.97f, 1f);

    public float rearOverhang => length - wheelbase - frontOverhang;
}
