using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The settings screen: steering control, graphics level, camera distance; it opens over the garage and the
// back action closes it.
public sealed partial class MainGarageManager
{
    /// <summary>The garage's chase-camera distance slider (0..1).</summary>
    public Slider? cameraViewDistanceSlider;

    public void OpenSettings()
    {
        var panel = settingsParent?.GetComponent<Widget>();
        if (panel != null) panel.alpha = 0;
        if (blurEffect != null)
        {
            blurEffect.blurSize = 6;
            blurEffect.Enabled = true;
        }
        carsMenuParent?.SetActive(false);
        driveParent?.SetActive(false);
        settingsParent?.SetActive(true);
        UITweener.PlayFromStart<TweenAlpha>(settingsParent);
        topLeftButtonsParent?.SetActive(false);
        backButtonObject?.SetActive(true);
        currentAltMenu = "SettingsMenu";
    }

    /// <summary>The back action; this part closes the settings screen.</summary>
    public void BackButton()
    {
        if (currentAltMenu == "SettingsMenu")
        {
            settingsParent?.SetActive(false);
            if (currentMenu == "Garage")
            {
                selectCarParent?.SetActive(true);
                carsMenuParent?.SetActive(true);
            }
            if (currentMenu == "Drive") driveParent?.SetActive(true);
            topLeftButtonsParent?.SetActive(true);
            backButtonObject?.SetActive(false);
            DisableBlur();
            currentAltMenu = "";
            UpdateKMLabels();
        }
    }

    public void DisableBlur()
    {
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
