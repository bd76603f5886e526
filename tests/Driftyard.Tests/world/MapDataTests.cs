using Driftyard.World;

namespace Driftyard.Tests.World;

public class MapDataTests
{
    [Fact]
    public void AuthoredMapLoadsAndPassesEveryCheck()
    {
        Assert.Empty(MapValidation.Check(AuthoredMap.Data));
        Assert.Empty(MapValidation.CheckLayout(AuthoredMap.Pieces));
    }
}
