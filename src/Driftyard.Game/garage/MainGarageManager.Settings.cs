using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The settings screen over the current menu, with the frozen, blurred garage behind it: steering control,
// graphics level, units and camera distance.
public sealed partial class MainGarageManager
{
    /// <summary>The garage's chase-camera distance slider (0..1).</summary>
    public Slider? cameraViewDistanceSlider;
    public Coroutine? freezeCo;
    public RenderTarget? renderTexture;

    /// <summary>Whether the settings screen hid the first menu, so closing it shows the menu again.</summary>
    bool settingsHidFirstMenu;

    public void OpenSettings()
    {
        var panel = settingsParent?.GetComponent<Widget>();
        if (panel != null) panel.alpha = 0;
        BlurBehindOverlay();
        carsMenuParent?.SetActive(false);
        driveParent?.SetActive(false);
        // The first menu would show through the dimmed backdrop; it comes back when the screen closes.
        settingsHidFirstMenu = firstMenuParent != null && firstMenuParent.ActiveSelf;
        firstMenuParent?.SetActive(false);
        settingsParent?.SetActive(true);
        TheManager.AlphaTweener(settingsParent);
        topLeftButtonsParent?.SetActive(false);
        backButtonObject?.SetActive(true);
        currentAltMenu = "SettingsMenu";
    }

    /// <summary>The back action's first step: the settings screen closes over the menu it opened on.</summary>
    void CloseSettings()
    {
        settingsParent?.SetActive(false);
        if (currentMenu == "Garage")
        {
            if (settingsHidFirstMenu) firstMenuParent?.SetActive(true);
            else
            {
                selectCarParent?.SetActive(true);
                carsMenuParent?.SetActive(true);
            }
        }
        if (currentMenu == "Drive") driveParent?.SetActive(true);
        settingsHidFirstMenu = false;
        topLeftButtonsParent?.SetActive(true);
        backButtonObject?.SetActive(false);
        DisableBlur();
        currentAltMenu = "";
        UpdateKMLabels();
    }

    /// <summary>Blurs the garage and freezes it behind an overlay (settings, market).</summary>
    void BlurBehindOverlay()
    {
        if (blurEffect != null)
        {
            blurEffect.blurSize = 6;
            blurEffect.Enabled = true;
        }
        if (freezeCo != null) StopCoroutine(freezeCo);
        freezeCo = StartCoroutine(FreezeFrame());
    }

    /// <summary>
    /// Catches one blurred frame of the garage camera in a picture behind the overlay, then stops the camera: the
    /// overlay shows a still of the garage while the 3D view costs nothing.
    /// </summary>
    public IEnumerator FreezeFrame()
    {
        yield return null;
        renderTexture = new RenderTarget("FrozenGarage", Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (mainCamera != null) mainCamera.targetTexture = renderTexture;
        var picture = renderedTextureObject?.GetComponent<Sprite>();
        if (picture != null) picture.renderTarget = renderTexture;
        renderedTextureObject?.SetActive(true);
        yield return null;
        if (mainCamera != null) mainCamera.Enabled = false;
    }

    public void DisableBlur()
    {
        if (freezeCo != null)
        {
            StopCoroutine(freezeCo);
            freezeCo = null;
        }
        if (mainCamera != null)
        {
            mainCamera.targetTexture = null;
            mainCamera.Enabled = true;
        }
        renderedTextureObject?.SetActive(false);
        if (blurEffect != null) blurEffect.Enabled = false;
    }

    public void ActivateArrowsController() => SetControllerType(0);
    public void ActivateSteeringController() => SetControllerType(1);
    public void ActivateTiltController() => SetControllerType(2);

    void SetControllerType(int type)
    {
        PrefStore.SetInt("CurrentControllerType", type);
        ShowChoice(type, arrowsActivateButton, steeringactivateButton, tiltActivateButton);
    }

    public void LowGraphics() => SetGraphicsLevel(0);
    public void MediumGraphics() => SetGraphicsLevel(1);
    public void HighGraphics() => SetGraphicsLevel(2);

    void SetGraphicsLevel(int level)
    {
        PrefStore.SetInt("CurrentGraphicsLevel", level);
        ShowChoice(level, lowGraphicsButton, mediumGraphicsButton, highGraphicsButton);
        SetGraphicsQuality();
    }

    /// <summary>Low and medium graphics go without ambient occlusion; high keeps it as authored.</summary>
    public void SetGraphicsQuality()
    {
        int level = TheManager.currentGraphicsLevel();
        if (level is 0 or 1)
        {
            var occlusion = myCamera?.GetComponent<AmbientOcclusionEffect>();
            if (occlusion != null) occlusion.Enabled = false;
        }
    }

    public void SetCameraViewDistance()
    {
        if (cameraViewDistanceSlider == null) return;
        PrefStore.SetFloat("CarViewDistanceMultiplier", cameraViewDistanceSlider.value * 0.25f + 0.9f);
    }

    /// <summary>The garage's audio slider changes nothing; the volume is set while driving.</summary>
    public void SetAudioVolume()
    {
    }

    /// <summary>Gives the chosen button of a group the active colour and the others the inactive one; an unknown choice changes nothing.</summary>
    void ShowChoice(int chosen, params Button?[] buttons)
    {
        if (chosen < 0 || chosen >= buttons.Length) return;
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i] != null) buttons[i]!.defaultColor = i == chosen ? activeButtonColor : deactiveButtonColor;
    }
}
