/*
 * Checks the day cycle at two levels: the values TimeOfDay works out from an hour (day or night,
 * sun direction, light and colours), and the SkyCycle component that moves the hour on frame by
 * frame and turns a directional Light to match. The first three tests work on TimeOfDay alone. The
 * last two build game objects, and one of them steps the engine with Frames, 0.02 s a frame.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

public class SkyTests : EngineTest
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(5.99f, false)]
    [InlineData(6f, true)]
    [InlineData(12f, true)]
    [InlineData(17.99f, true)]
    [InlineData(18f, false)]
    [InlineData(23.5f, false)]
    [InlineData(36f, true)]
    [InlineData(-1f, false)]
    public void DayAndNightFollowTheHour(float hour, bool day)
    {
        var cycle = new TimeOfDay { Hour = hour };
        Assert.Equal(day, cycle.IsDay);
        Assert.Equal(!day, cycle.IsNight);
        // The hour is wrapped into one day before it is read back: 36 becomes 12 and counts as
        // day, -1 becomes 23 and counts as night.
        Assert.InRange(cycle.Hour, 0f, 23.9999f);
    }

    [Theory]
    // hour, sun above the horizon, east (+x) or west (-x) side, south (-z)
    [InlineData(7f, true, 1, true)]
    [InlineData(12f, true, 0, true)]
    [InlineData(17f, true, -1, true)]
    [InlineData(0f, false, 0, false)]
    public void TheSunCrossesTheSkyFromEastToWest(float hour, bool above, int side, bool south)
    {
        var towards = new TimeOfDay { Hour = hour }.TowardsSun;
        Assert.Equal(above, towards.Y > 0);
        if (side != 0) Assert.Equal(side, Math.Sign(towards.X));
        else Assert.True(MathF.Abs(towards.X) < 0.05f);
        Assert.Equal(south, towards.Z < 0);
        Assert.Equal(1f, towards.Length(), 3);
    }

    [Fact]
    public void NoonIsTheHighestAndBrightestMoment()
    {
        Assert.Equal(TimeOfDay.NoonElevation, TimeOfDay.ElevationAt(12), 3);
        Assert.Equal(0, TimeOfDay.ElevationAt(6), 3);
        Assert.Equal(0, TimeOfDay.ElevationAt(18), 3);
        Assert.True(TimeOfDay.LookAt(12).SunIntensity > TimeOfDay.LookAt(7).SunIntensity);
        Assert.True(TimeOfDay.LookAt(7).SunIntensity > TimeOfDay.LookAt(1).SunIntensity);
        // The colours blend without a jump at midnight.
        var before = TimeOfDay.LookAt(23.999f).Zenith;
        // Blue stands in for the whole colour here; a jump between the last and first key of the
        // day would show up as a difference.
        var after = TimeOfDay.LookAt(0f).Zenith;
        Assert.True(MathF.Abs(before.b - after.b) < 0.01f);
    }

    [Fact]
    public void TheCycleAdvancesByItsDayLengthAndSteersTheSun()
    {
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        var sky = new GameObject("Sky").AddComponent<SkyCycle>();
        sky.sun = sun;
        sky.dayLengthMinutes = 1;
        sky.Cycle.Hour = 23f;
        // A one-minute day: 60 frames of 1/60 s (50 of 0.02 s) is 24 game hours... here a quarter minute.
        Frames(750);
        // 750 frames of 0.02 s are 15 s, a quarter of the 60 s day, so 6 hours pass: 23 + 6 = 29,
        // which wraps to 5.
        Assert.Equal(5f, sky.Cycle.Hour, 1);
        Assert.True(sky.IsNight);

        // A day length of zero holds the clock still, yet the frames must still run so that the
        // light is turned to the new hour.
        sky.dayLengthMinutes = 0;
        sky.Cycle.Hour = 12;
        Frames(10);
        Assert.Equal(12f, sky.Cycle.Hour, 3);
        Assert.True(Vector3.Dot(sun.Transform.Forward, sky.Cycle.SunDirection) > 0.999f);
        Assert.Equal(TimeOfDay.LookAt(12).SunIntensity, sun.intensity, 3);
    }

    [Fact]
    public void ACopiedSkyKeepsItsOwnHour()
    {
        var sky = new GameObject("Sky").AddComponent<SkyCycle>();
        sky.dayLengthMinutes = 0;
        sky.Cycle.Hour = 9;
        var copy = GameObject.Instantiate(sky.GameObject).GetComponent<SkyCycle>()!;
        // Were the Cycle object shared between original and copy, this write would also move the
        // original to 21.
        copy.Cycle.Hour = 21;
        Assert.Equal(9f, sky.Cycle.Hour);
        Assert.True(copy.IsNight);
    }
}
