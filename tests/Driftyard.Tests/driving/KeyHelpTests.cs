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
        Assert.StartsWith("W/LEFT/DOWN/RIGHT drive", help);
        Assert.DoesNotContain("C camera", help);
    }
}
