/*
 * Checks the switching of the drive's camera between chase, hood and inside views, and what each
 * switch leaves on or off. The tests start a drive, let it settle, then call the controller and
 * read the results from the objects TheManager holds. In a close view the one camera is attached
 * to a transform of the car; in the chase view it has no parent.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class CameraViewTests : DriveWorld
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_button_alternates_chase_and_hood_and_the_flares_come_back_only_with_the_headlights(bool headlights)
    {
        StartDrive();
        Settle();
        if (headlights) controller.EnableHeadLights();
        var chase = TheManager.vehicleCamera!;
        var keeper = TheManager.carKeeper!;

        controller.ChangeCamera();
        Assert.Equal("Hood", controller.Cameras.currentCameraMode);
        Assert.Equal(1, controller.Cameras.currentCameraModeNumber);
        Assert.Equal(CameraMode.FPS, chase.cameraMode);
        Assert.Same(keeper.hoodCameraTransform, chase.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, CarKeeper.CloseViewReach), chase.Transform.LocalPosition);
        Assert.False(keeper.wheelTransforms!.ActiveSelf);
        // The flares are off in the hood view even with the headlights on; the last assert shows
        // them back only if those are lit.
        Assert.False(TheManager.headLensFlares!.ActiveSelf);
        Frames(3);
        // The close view looks from the car's own eye point, not from ahead of the car.
        var eye = chase.Transform.Position;
        // Measured in the car's own space, so the limit holds wherever the car stands and
        // whichever way it faces.
        Assert.True(TheManager.carObject!.Transform.InverseTransformPoint(eye).Z < 2.5f, $"hood view at {eye}");

        controller.ChangeCamera();
        Frames(1);
        Assert.Equal("TPS", controller.Cameras.currentCameraMode);
        Assert.Equal(0, controller.Cameras.currentCameraModeNumber);
        Assert.Equal(CameraMode.TPS, chase.cameraMode);
        Assert.Null(chase.Transform.Parent);
        Assert.True(keeper.wheelTransforms.ActiveSelf);
        Assert.False(keeper.hoodCameraTransform!.GameObject.ActiveSelf);
        Assert.Equal(headlights, TheManager.headLensFlares.ActiveSelf);
    }

    [Fact]
    public void After_the_inside_view_the_camera_button_goes_to_the_hood_view()
    {
        StartDrive();
        Settle();
        controller.UseInsideCamera();
        Assert.Equal("Inside", controller.Cameras.currentCameraMode);
        Assert.Same(TheManager.carKeeper!.insideCameraTransform, TheManager.vehicleCamera!.Transform.Parent);
        Assert.False(TheManager.carKeeper.hoodCameraTransform!.GameObject.ActiveSelf);
        // The inside view is outside the button's two-way cycle: from there it leads to the hood,
        // not to the chase view, and the inside transform is switched off.
        controller.ChangeCamera();
        Assert.Equal("Hood", controller.Cameras.currentCameraMode);
        Assert.False(TheManager.carKeeper.insideCameraTransform!.GameObject.ActiveSelf);
    }
}
