using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

/// <summary>The map as authored, read once for every test (reading and generating it is deterministic).</summary>
public static class AuthoredMap
{
    static readonly Lazy<MapData> data = new(() => MapLoader.Load(WorldContent.DefaultMapFolder));
    static readonly Lazy<MapPieces> pieces = new(() => MapPieces.Generate(data.Value));
    static readonly Lazy<Texture2D> dayAtlas = new(() => BuildingAtlas.Day(data.Value.layout.seed));
    static readonly Lazy<Texture2D> nightAtlas = new(() => BuildingAtlas.Night(data.Value.layout.seed));

    public static MapData Data => data.Value;
    public static MapPieces Pieces => pieces.Value;

    /// <summary>A fresh engine with the world's resources registered, sharing the generated pieces.</summary>
    public static Engine FreshEngine()
    {
        var engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        WorldContent.Register(engine.Resources, WorldContent.DefaultMapFolder);
        engine.Resources.RegisterAsset(WorldContent.DataPath, Data);
        engine.Resources.RegisterAsset(WorldContent.PiecesPath, Pieces);
        engine.Resources.Register(WorldContent.AtlasDayPath, () => dayAtlas.Value);
        engine.Resources.Register(WorldContent.AtlasNightPath, () => nightAtlas.Value);
        return engine;
    }
}
