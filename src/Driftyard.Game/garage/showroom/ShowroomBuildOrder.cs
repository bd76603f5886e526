namespace Driftyard.Garage;

/// <summary>
/// The order the turntable's other cars are built in after the garage's first frame: the neighbours of the shown
/// car first, alternating right and left, so the arrows most likely find their car ready.
/// </summary>
public static class ShowroomBuildOrder
{
    public static IEnumerable<int> Order(int count, int shown)
    {
        for (int step = 1; step < count; step++)
        {
            if (shown + step < count) yield return shown + step;
            if (shown - step >= 0) yield return shown - step;
        }
    }
}
