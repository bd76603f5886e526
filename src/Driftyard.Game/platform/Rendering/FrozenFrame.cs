using System.Collections;

namespace Driftyard.Platform;

/// <summary>
/// A still of one camera's view behind an overlay: one frame is drawn into a picture, then the camera stops, so a
/// paused or covered scene costs nothing to draw. Run <see cref="Catch"/> as (part of) a coroutine.
/// </summary>
public sealed class FrozenFrame(string name)
{
    public RenderTarget? Target { get; private set; }

    /// <summary>Waits a frame, draws the camera into a new picture handed to <paramref name="show"/>, and stops the camera a frame later.</summary>
    public IEnumerator Catch(Camera? camera, Action<RenderTarget> show)
    {
        yield return null;
        Target = new RenderTarget(name, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (camera != null) camera.targetTexture = Target;
        show(Target);
        yield return null;
        if (camera != null) camera.Enabled = false;
    }

    /// <summary>The camera draws to the screen again.</summary>
    public static void Release(Camera? camera)
    {
        if (camera == null) return;
        camera.targetTexture = null;
        camera.Enabled = true;
    }
}
