using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage;

/// <summary>
/// The garage behind an overlay: blurred, caught in one picture, and the 3D view stopped, so the overlay costs the
/// frame nothing but its own drawing.
/// </summary>
public sealed class FrozenBackdrop(Script host, ICameraRig rig) : IFrozenBackdrop
{
    /// <summary>The full-screen picture the frozen frame is shown in.</summary>
    public GameObject? renderedTextureObject;
    public Coroutine? freezeCo;
    public RenderTarget? renderTexture;

    readonly FrozenFrame frame = new("FrozenGarage");

    public void Freeze()
    {
        if (rig.Blur != null)
        {
            rig.Blur.blurSize = 6;
            rig.Blur.Enabled = true;
        }
        if (freezeCo != null) host.StopCoroutine(freezeCo);
        freezeCo = host.StartCoroutine(FreezeFrame());
    }

    /// <summary>One frame later the garage is caught in the picture; a frame after that its camera stops.</summary>
    public IEnumerator FreezeFrame()
    {
        var picture = renderedTextureObject?.GetComponent<Sprite>();
        yield return frame.Catch(rig.MainCamera, target =>
        {
            renderTexture = target;
            if (picture != null) picture.renderTarget = target;
            renderedTextureObject?.SetActive(true);
        });
    }

    public void Unfreeze()
    {
        if (freezeCo != null)
        {
            host.StopCoroutine(freezeCo);
            freezeCo = null;
        }
        FrozenFrame.Release(rig.MainCamera);
        renderedTextureObject?.SetActive(false);
        if (rig.Blur != null) rig.Blur.Enabled = false;
    }

    public void Blur(bool on)
    {
        if (rig.Blur != null) rig.Blur.Enabled = on;
    }
}
