using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// Before the garage's first frame: when the system does not let the game read its storage, the permission screen
/// covers the garage and its main buttons and top bar are hidden; otherwise the permission screen stays away.
/// </summary>
public sealed class CheckPermission : Behaviour, IBeforeFirstFrame
{
    public MainGarageManager? mgm;
    public GameObject? PermissionRequiredParent;

    public void BeforeFirstFrame()
    {
        bool readable = StoragePermission.Platform.CanRead();
        PermissionRequiredParent?.SetActive(!readable);
        if (readable || mgm == null) return;
        mgm.Menus.mainButtonsParent?.SetActive(false);
        mgm.TopBar.upBarParent?.SetActive(false);
    }
}

/// <summary>
/// The permission screen's ask control: asks the system for the storage permission; granted and readable, the
/// garage opens again, otherwise the denial is counted and the player is told what it means.
/// </summary>
public sealed class AskPermissionButton : Behaviour
{
    public const string Permission = "android.permission.READ_EXTERNAL_STORAGE";

    public MainGarageManager? mgm;
    /// <summary>1 after the system has been asked once: a denial then shows the denied window, 0 the ask window again.</summary>
    public int askCount = 1;

    public void OnClick() => StoragePermission.Platform.Ask(Permission, Answered);

    void Answered(bool granted)
    {
        if (granted && StoragePermission.Platform.CanRead())
        {
            mgm?.PermissionGranted();
            return;
        }
        PrefStore.SetInt("DeniedPermission", PrefStore.GetInt("DeniedPermission") + 1);
        if (mgm == null) return;
        var windows = mgm.Windows;
        if (askCount == 1)
        {
            windows.permissionAskParent?.SetActive(false);
            windows.permissionDeniedParent?.SetActive(true);
        }
        else if (askCount == 0)
        {
            windows.permissionAskParent?.SetActive(true);
            windows.permissionDeniedParent?.SetActive(false);
        }
        windows.permissionRequiredWindowParent?.SetActive(true);
    }
}
