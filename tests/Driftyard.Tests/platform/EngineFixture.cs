using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

/// <summary>A fresh engine per test, with script errors failing the test.</summary>
public abstract class EngineTest
{
    protected readonly Engine engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });

    /// <summary>Runs frames of 1/50 s so each frame takes exactly one physics step.</summary>
    protected void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++) engine.Tick(seconds);
    }
}
