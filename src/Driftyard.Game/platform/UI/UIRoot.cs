namespace Driftyard.Platform.UI;

/// <summary>
/// The top of a screen-UI tree. Its children are laid out in a reference resolution whose origin is the window's
/// centre (y up) and scaled uniformly so the whole reference area fits the window; on a wider or taller window
/// the extra room shows at the edges, where anchored widgets follow it.
/// </summary>
public sealed class UIRoot : Behaviour, IEnabled, IDisabled, IEveryFrame
{
    public float referenceWidth = 1280;
    public float referenceHeight = 720;

    /// <summary>Order among roots: a higher root draws on top and gets the pointer first.</summary>
    public int depth;

    /// <summary>Played by every button of this root that has no click sound of its own.</summary>
    public AudioClip? clickSound;

    /// <summary>Plays the click sounds; the root makes one on first need.</summary>
    public AudioSource? clickSource;

    internal int registrationOrder;

    /// <summary>Window pixels per reference pixel for a window of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    /// <summary>The rect of the whole window in this root's units.</summary>
    public UIRect ScreenRect
    {
        get
        {
            int w = Screen.Width, h = Screen.Height;
            float s = ScaleFor(w, h);
            return UIRect.FromCenter(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(w / s, h / s));
        }
    }

    public void OnEnabled() => UISystem.Current.Register(this);

    public void OnDisabled() => UISystem.Current.Unregister(this);

    public void EveryFrame() => UISystem.Current.Update();

    internal void PlayClick(AudioClip? clip)
    {
        clip ??= clickSound;
        if (clip == null) return;
        if (clickSource == null)
        {
            clickSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        }
        clickSource.PlayOneShot(clip);
    }
}
