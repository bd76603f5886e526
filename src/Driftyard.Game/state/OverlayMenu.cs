using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>The overlay menu's pause switch: on, it stops game time and the sound; off, it gives both back.</summary>
public sealed class PauseToggle : Script
{
    public bool isOn;
    float timeScaleBefore = 1f;

    public void SetOn(bool on)
    {
        if (on == isOn) return;
        isOn = on;
        if (on)
        {
            timeScaleBefore = Time.TimeScale > 0 ? Time.TimeScale : 1f;
            Time.TimeScale = 0;
            AudioOutput.Paused = true;
        }
        else
        {
            Time.TimeScale = timeScaleBefore;
            AudioOutput.Paused = false;
        }
    }

    public void Toggle() => SetOn(!isOn);
}

/// <summary>Puts the overlay menu into the scene when it is created, once.</summary>
public sealed class Menu : Script, ICreated
{
    public GameObject? menuTemplate;
    public GameObject? instMenuUI;

    public void OnCreated()
    {
        if (instMenuUI == null && menuTemplate != null) instMenuUI = GameObject.Instantiate(menuTemplate);
    }
}

/// <summary>The overlay menu's controls: reload the scene, resume, quit.</summary>
public sealed class MainMenu : Script, ICreated
{
    public PauseToggle? menuPause;

    // The widget toolkit reads the pointer itself, so no input event object is needed here.
    public void OnCreated() => menuPause = GetComponentInChildren<PauseToggle>(includeInactive: true);

    public void SceneLoad()
    {
        menuPause?.SetOn(false);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    public void Resume() => menuPause?.SetOn(false);

    public void Quit() => Application.Quit();
}
