using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>The few materials the whole map is drawn with; merged scenery needs one draw call per material and area.</summary>
public enum WorldMaterial
{
    /// <summary>The main building material: facades and roofs from the day or night atlas.</summary>
    Building,
    /// <summary>Asphalt, dirt and lane paint, told apart by vertex colour.</summary>
    Road,
    /// <summary>Pavements, kerbs, quays and aprons.</summary>
    Pavement,
    /// <summary>Grass and earth.</summary>
    Ground,
    /// <summary>Untextured painted things: poles, containers, cranes, trees, fences.</summary>
    Props,
    /// <summary>The off-road hills, coloured by their own ground map.</summary>
    Terrain,
    Water,
    /// <summary>Always-lit surfaces: tunnel lamps, sign panels.</summary>
    Lamp,
    /// <summary>Street-light glow and runway lights, only in the night-only objects.</summary>
    NightGlow,
    Signs,
}

/// <summary>The shared materials of the map, made once per map build.</summary>
public sealed class WorldMaterials
{
    /// <summary>Shader names of the day and night building looks, as the driving scene switches them.</summary>
    public const string DayBuildingShader = "Mobile/DiffuseCustom";
    public const string NightBuildingShader = "Legacy Shaders/Self-Illumin/Diffuse";

    /// <summary>Glow of the lit windows in the night atlas (the atlas's walls are painted almost black).</summary>
    const float NightWindowGlow = 0.9f;

    readonly Dictionary<WorldMaterial, Material> materials = new();

    public Material this[WorldMaterial kind] => materials[kind];

    public Material MainBuilding => materials[WorldMaterial.Building];

    public WorldMaterials(MapPalette palette, int seed, Texture2D dayAtlas, Texture2D? terrainMap, Texture2D signs)
    {
        var building = Add(WorldMaterial.Building, "MainBuilding", DayBuildingShader);
        building.mainTexture = dayAtlas;
        building.SetFloat("_Glossiness", 0.2f);

        var road = Add(WorldMaterial.Road, "Road");
        road.mainTexture = WorldTextures.Asphalt(seed);
        road.SetFloat("_Glossiness", 0.12f);

        var pavement = Add(WorldMaterial.Pavement, "Pavement");
        pavement.mainTexture = WorldTextures.Pavement(seed);
        pavement.SetFloat("_Glossiness", 0.08f);

        var ground = Add(WorldMaterial.Ground, "Ground");
        ground.mainTexture = WorldTextures.Grass(seed);

        var props = Add(WorldMaterial.Props, "Props");
        props.SetFloat("_Glossiness", 0.3f);

        var terrain = Add(WorldMaterial.Terrain, "Terrain");
        terrain.mainTexture = terrainMap;

        var water = Add(WorldMaterial.Water, "Water");
        water.color = palette.water;
        water.SetFloat("_Glossiness", 0.92f);
        water.SetFloat("_ReflectionGlossiness", 0.85f);

        var lamp = Add(WorldMaterial.Lamp, "Lamp");
        lamp.SetFloat("_Intensity", 1.2f);

        var glow = Add(WorldMaterial.NightGlow, "NightGlow", "Unlit");
        glow.SetFloat("_Intensity", 0.6f);

        var sign = Add(WorldMaterial.Signs, "Signs");
        sign.mainTexture = signs;
        sign.SetFloat("_Intensity", 0.35f);
    }

    Material Add(WorldMaterial kind, string name, string shader = "Standard")
    {
        var m = new Material(name, shader);
        materials[kind] = m;
        return m;
    }

    /// <summary>
    /// Gives a building material the day or the night look: the atlas, the shader, and the window glow that
    /// makes the night atlas's lit windows shine while its dark walls stay dark.
    /// </summary>
    public static void ApplyBuildingLook(Material building, Texture2D atlas, bool night)
    {
        building.mainTexture = atlas;
        building.Shader = night ? NightBuildingShader : DayBuildingShader;
        building.SetFloat("_Intensity", night ? NightWindowGlow : 0f);
    }
}
