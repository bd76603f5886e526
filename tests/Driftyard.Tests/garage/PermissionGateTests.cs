/*
 * Tests the screen that covers the garage while its storage cannot be read, with a fake in place
 * of the platform's permission service. The fake must be installed before the scene loads, because
 * the garage decides at its start whether to show the screen. Clicking the ask button then leads
 * either to thanks and a reload, or to a counted denial and a window that explains it.
 */
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Flow;

namespace Driftyard.Tests.Garage;

public sealed class PermissionGateTests : FlowTest
{
    /// <summary>
    /// Being granted and being readable are separate here, so a grant that changes nothing can be
    /// played. The answer comes inside Ask, so its effects can be checked as soon as the click
    /// returns.
    /// </summary>
    sealed class FakeStorage(bool readable, bool grants) : IStoragePermission
    {
        public bool readable = readable;
        public readonly List<string> asked = new();

        public bool CanRead() => readable;

        public void Ask(string permission, Action<bool> answered)
        {
            asked.Add(permission);
            answered(grants);
        }
    }

    public PermissionGateTests() => GameScenes.Register(engine.Scenes);

    MainGarageManager OpenGarage(FakeStorage storage)
    {
        StoragePermission.Platform = storage;
        engine.Scenes.LoadNow(SceneNames.MainGarage);
        Frames(2);
        return GameObject.FindObjectOfType<MainGarageManager>()!;
    }

    static AskPermissionButton AskButton(MainGarageManager m) =>
        m.Windows.permissionRequiredWindowParent!.GetComponentInChildren<AskPermissionButton>(includeInactive: true)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_garage_is_covered_by_the_permission_screen_only_when_its_storage_cannot_be_read(bool readable)
    {
        var m = OpenGarage(new FakeStorage(readable, grants: false));

        Assert.Equal(!readable, m.Windows.permissionRequiredWindowParent!.ActiveSelf);
        Assert.Equal(readable, m.Menus.mainButtonsParent!.ActiveSelf);
        Assert.Equal(readable, m.TopBar.upBarParent!.ActiveSelf);
    }

    [Fact]
    public void A_granted_and_readable_storage_reopens_the_garage_without_counting_a_denial()
    {
        var storage = new FakeStorage(readable: false, grants: true);
        var m = OpenGarage(storage);
        // Changed after the garage has opened, so the click succeeds only if readability is tested
        // again after the answer.
        storage.readable = true;

        AskButton(m).OnClick();

        Assert.Equal(new[] { "android.permission.READ_EXTERNAL_STORAGE" }, storage.asked);
        Assert.True(m.Windows.thanksForPermissionParent!.ActiveSelf);
        Assert.Equal(0, PrefStore.GetInt("DeniedPermission"));
        // Opening the garage has already counted as a load, so the reload is measured against this
        // number.
        int loads = engine.Scenes.LoadCount;
        Seconds(0.8);
        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(false, 1, false, true)]
    [InlineData(true, 1, false, true)]
    [InlineData(false, 0, true, false)]
    public void A_denial_or_a_grant_that_still_cannot_read_is_counted_and_explained(bool grants, int askCount, bool askShown, bool deniedShown)
    {
        var m = OpenGarage(new FakeStorage(readable: false, grants));
        var ask = AskButton(m);
        // The count decides which window explains the denial: at 1 the ask window, at 0 the denied
        // window. A grant that still cannot read is treated as a denial.
        ask.askCount = askCount;
        // Both windows start opposite to what is expected, so a handler that leaves either one
        // alone fails.
        m.Windows.permissionAskParent!.SetActive(!askShown);
        m.Windows.permissionDeniedParent!.SetActive(!deniedShown);

        ask.OnClick();
        // Clicked twice to show that each refusal adds one, giving 2, and that the window stays
        // the same.
        ask.OnClick();

        Assert.Equal(2, PrefStore.GetInt("DeniedPermission"));
        Assert.Equal(askShown, m.Windows.permissionAskParent.ActiveSelf);
        Assert.Equal(deniedShown, m.Windows.permissionDeniedParent.ActiveSelf);
        Assert.True(m.Windows.permissionRequiredWindowParent!.ActiveSelf);
        Assert.False(m.Windows.thanksForPermissionParent!.ActiveSelf);
        // Whichever window now tells the player, it can ask again.
        var told = deniedShown ? m.Windows.permissionDeniedParent : m.Windows.permissionAskParent;
        Assert.NotNull(told.GetComponentInChildren<AskPermissionButton>());
    }
}
