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
    /// <summary>Soft pools of lamp light on the ground, only at night.</summary>
    LightPools,
    Signs,
    /// <summary>A faint see-through glow marking a zone (no gravity).</summary>
    Field,
    /// <summary>Shipping containers' walls: the corrugation and rails come from the texture, the paint from the vertices.</summary>
    Containers,
}

/// <summary>The shared materials of the map, made once per map build.</summary>
public sealed class WorldMaterials
{
    /// <summary>Shader names of the day and night building looks, as the driving scene switches them.</summary>
    public const string DayBuildingShader = "Mobile/DiffuseCustom";
    public const string NightBuildingShader = "Legacy Shaders/Self-Illumin/Diffuse";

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

        var containers = Add(WorldMaterial.Containers, "Containers");
        containers.mainTexture = WorldTextures.Corrugated();
        containers.SetFloat("_Glossiness", 0.3f);

        var terrain = Add(WorldMaterial.Terrain, "Terrain");
        terrain.mainTexture = terrainMap;
        var detail = WorldTextures.TerrainDetail(seed);
        terrain.SetTexture("_OverlayMainTex", detail);
        float lift = WorldTextures.DetailLift(detail);
        terrain.color = new Color(lift, lift, lift, 1f);
        // A smooth grid: lit at its corners, its pixels read only the ground map, the detail and the shadow.
        terrain.SetFloat(Material.LitAtCornersFlag, 1f);

        var water = Add(WorldMaterial.Water, "Water");
        water.color = palette.water;
        water.SetFloat("_Glossiness", 0.92f);
        water.SetFloat("_ReflectionGlossiness", 0.85f);

        var lamp = Add(WorldMaterial.Lamp, "Lamp");
        lamp.SetFloat("_Intensity", 1.2f);

        var glow = Add(WorldMaterial.NightGlow, "NightGlow", "Unlit");
        glow.SetFloat("_Intensity", 0.6f);

        // Pools of lamp light on the road: soft-edged by vertex alpha, blended over what lies below.
        var pools = Add(WorldMaterial.LightPools, "LightPools", "Unlit/Transparent");
        pools.SetFloat("_Intensity", 0.2f);

        var field = Add(WorldMaterial.Field, "Field", "Glass");
        field.color = new Color(0.65f, 0.35f, 1f, 1f);
        field.SetFloat("_Alpha", 0.16f);
        field.SetFloat("_Intensity", 0.5f);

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
    /// Gives a building material the day or the night look: the atlas and the shader. The night shader draws
    /// the atlas self-lit, so the night atlas's bright windows shine while its almost black walls stay dark; no
    /// glow is set on the material itself, or it would outlast the night.
    /// </summary>
    public static void ApplyBuildingLook(Material building, Texture2D atlas, bool night)
    {
        building.mainTexture = atlas;
        building.Shader = night ? NightBuildingShader : DayBuildingShader;
    }
}
