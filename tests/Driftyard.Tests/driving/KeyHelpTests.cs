/*
 * Checks that the help line for keyboard and gamepad is built from the current bindings, by
 * changing entries in the shared InputBindings table and asking for the text again.
 */
using Driftyard.Driving;
using Driftyard.Platform;

namespace Driftyard.Tests.Driving;

public sealed class KeyHelpTests
{
    [Fact]
    public void The_key_help_names_the_keys_of_the_bindings_table_and_follows_a_rebinding()
    {
        Assert.Equal("ARROWS drive   SPACE handbrake   SHIFT nos   C camera   L lights   R reset   ESC pause", DrivingScreens.KeyHelpText());

        InputBindings.Bind("camera", Key.V);
        InputBindings.Bind("gas", Key.W);
        string help = DrivingScreens.KeyHelpText();
        Assert.Contains("V camera", help);
        // "ARROWS" stands only for the full set of four arrow keys. With gas on W, the four keys
        // are listed one by one.
        Assert.StartsWith("W/LEFT/DOWN/RIGHT drive", help);
        Assert.DoesNotContain("C camera", help);
    }

    [Fact]
    public void The_pads_help_line_names_its_buttons_from_the_bindings_table()
    {
        Assert.Equal("RT/LT drive   LEFT STICK steer   A handbrake   X nos   Y camera   D-PAD UP lights   VIEW reset   MENU pause",
            DrivingScreens.KeyHelpText(DrivingDevice.Gamepad));
        Assert.Equal(DrivingScreens.KeyHelpText(), DrivingScreens.KeyHelpText(DrivingDevice.Keyboard));

        InputBindings.Find("camera")!.button = GamepadButton.East;
        // Left now uses another stick than right, so the single "LEFT STICK" splits into one name
        // for each direction.
        InputBindings.Find("left")!.axis = GamepadAxis.RightX;
        string help = DrivingScreens.KeyHelpText(DrivingDevice.Gamepad);
        Assert.Contains("B camera", help);
        Assert.Contains("RIGHT STICK LEFT/LEFT STICK RIGHT steer", help);
    }
}
