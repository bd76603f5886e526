/*
 * Switches the city, airport, offroad and port regions through the controller and checks which
 * objects are shown, how far the camera sees and how far the headlight reaches. A crossing enables
 * the region ahead before it disables the one behind, and the way back does the same. The tests
 * build the region and connection objects and hand them to the world, while the defaults held in
 * controller.Zones give the values a return must restore. A further test pairs entries and exits
 * of the no gravity zone.
 */
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class ZoneTests : DriveWorld
{
    [Fact]
    public void Leaving_the_city_for_the_airport_reaches_further_and_coming_back_restores_the_view_and_headlights()
    {
        GameObject Region(string name, bool shown)
        {
            var region = new GameObject(name);
            region.SetActive(shown);
            return region;
        }
        // Stored before StartDrive so that the drive begins at this graphics level, under which
        // the default view distance is checked to be 350.
        PrefStore.SetInt("CurrentGraphicsLevel", 1);
        StartDrive();
        world.cityParent = Region("cityParent", true);
        world.airportParent = Region("airportParent", false);
        world.portParent = Region("portParent", false);
        world.cityAirportConnection = Region("cityAirportConnection", true);
        world.portCityConnection = Region("portCityConnection", true);
        // This connection starts hidden and the one between port and city starts shown. The trip
        // to the airport must flip both, so neither check can pass by leaving things alone.
        world.airportOffroadConnection = Region("airportOffroadConnection", false);
        world.cityOffroadConnection = Region("cityOffroadConnection", true);
        Frames(1);
        float far = controller.Zones.defaultCameraFar, range = controller.Zones.defaultRange;
        Assert.Equal(350f, far);

        controller.EnableAirport();
        controller.DisableCity();
        Assert.False(world.cityParent.ActiveSelf);
        Assert.True(world.airportParent.ActiveSelf);
        // With the default of 350 the airport view reaches 1050.
        Assert.Equal(far * 3f, TheManager.mainGamePlayCam!.farClipPlane, 3);
        Assert.Equal(150f, TheManager.headLight!.range);
        Assert.True(world.airportOffroadConnection.ActiveSelf);
        Assert.False(world.portCityConnection.ActiveSelf);

        // Hiding an already hidden region does nothing.
        controller.DisableCity();
        // A second widening would give 3150 here.
        Assert.Equal(far * 3f, TheManager.mainGamePlayCam.farClipPlane, 3);

        controller.EnableCity();
        controller.DisableAirport();
        Assert.Equal(far, TheManager.mainGamePlayCam.farClipPlane);
        Assert.Equal(range, TheManager.headLight.range);
        Assert.False(world.airportParent.ActiveSelf);
        Assert.True(world.portCityConnection.ActiveSelf);
        Assert.False(world.airportOffroadConnection.ActiveSelf);
    }

    [Fact]
    public void Two_trips_through_a_no_gravity_zone_leave_gravity_on()
    {
        StartDrive();
        Settle();
        controller.EnterNoGravityZone();
        Assert.False(CarBody.useGravity);
        controller.ExitNoGravityZone();
        controller.EnterNoGravityZone();
        controller.ExitNoGravityZone();
        // One exit more than there were entries: it must neither switch gravity off nor bring the
        // sound back.
        controller.ExitNoGravityZone();
        // Gravity is checked after 60 frames, not at the exit, so a return that takes some time
        // still passes.
        Frames(60);
        Assert.True(CarBody.useGravity);
        // The sound object may never have been made; if it exists, it must be hidden.
        Assert.True(controller.Zones.gravitySoundObject == null || !controller.Zones.gravitySoundObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the region, the factor on the default view distance and the headlight range.
    /// From 350, Offroad reaches 770. A range of 0 means the region keeps the default headlight, as
    /// Port does along with the default view.
    /// </summary>
    [Theory]
    [InlineData("Airport", 3f, 150f)]
    [InlineData("Offroad", 2.2f, 150f)]
    [InlineData("Port", 1f, 0f)]
    public void Crossing_a_city_border_and_back_swaps_the_regions_and_restores_the_view(string region, float farTimes, float range)
    {
        PrefStore.SetInt("CurrentGraphicsLevel", 1);
        StartDrive();
        GameObject Region(string name, bool shown)
        {
            var o = new GameObject(name);
            o.SetActive(shown);
            return o;
        }
        world.cityParent = Region("cityParent", true);
        var other = Region(region, false);
        if (region == "Airport") world.airportParent = other;
        else if (region == "Offroad") world.offroadParent = other;
        else world.portParent = other;
        world.cityAirportConnection = Region("cityAirportConnection", true);
        world.portCityConnection = Region("portCityConnection", true);
        world.airportOffroadConnection = Region("airportOffroadConnection", true);
        world.cityOffroadConnection = Region("cityOffroadConnection", true);
        Frames(1);
        float far = controller.Zones.defaultCameraFar, defaultRange = controller.Zones.defaultRange;
        // The cast in the first arm gives the tuple its delegate types, so the bare method names
        // in the other arms can convert to them.
        var (enter, leave) = region switch
        {
            "Airport" => ((Action)controller.EnableAirport, (Action)controller.DisableAirport),
            "Offroad" => (controller.EnableOffroad, controller.DisableOffroad),
            _ => (controller.EnablePort, controller.DisablePort),
        };

        enter();
        controller.DisableCity();
        Assert.False(world.cityParent.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(far * farTimes, TheManager.mainGamePlayCam!.farClipPlane, 3);
        Assert.Equal(range > 0 ? range : defaultRange, TheManager.headLight!.range);

        controller.EnableCity();
        leave();
        Assert.True(world.cityParent.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal(far, TheManager.mainGamePlayCam.farClipPlane, 3);
        Assert.Equal(defaultRange, TheManager.headLight.range);
        // Holds for each row, whichever region the trip went to.
        Assert.True(world.portCityConnection!.ActiveSelf, "the city's road to the port is open again");
    }
}
