using Driftyard.Platform;
using Driftyard.Platform.Web;
using Driftyard.State;
using Driftyard.Tests.State;

namespace Driftyard.Tests.Flow;

/// <summary>A fresh engine, state hub, store and web settings per test, with the probe answer under the test's control.</summary>
public abstract class FlowTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly List<string> log = new();
    readonly Action<string> sink;

    protected FlowTest()
    {
        engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        sink = line => { lock (log) log.Add(line); };
        Log.AddSink(sink);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(sink);
        // Closes a save the test opened.
        engine.Run.Dispose();
    }

    protected void ProbeAnswers(bool online, string text = "ok") =>
        Probe.sendOverride = () => online ? WebRequest.Succeeded(text) : WebRequest.Failed("Cannot resolve destination host");

    /// <summary>Frames of 1/50 s.</summary>
    protected void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++) engine.Tick(seconds);
    }

    /// <summary>Runs frames of game time until the given number of seconds has passed.</summary>
    protected void Seconds(double seconds, float frame = 0.02f)
    {
        double end = engine.Clock.GameTime + seconds - 1e-6;
        while (engine.Clock.GameTime < end) engine.Tick(frame);
    }

    protected string Active => engine.Scenes.ActiveSceneName;
}

/// <summary>Tests that time real waits or count a frame's garbage: they run after the parallel ones, on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockCollection
{
    public const string Name = "WallClock";
}
