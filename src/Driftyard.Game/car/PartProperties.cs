using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>The record on every rim, tyre and add-on part template.</summary>
public sealed class PartProperties : Component
{
    /// <summary>Part id; for rims the id saved as "CurrentRimID".</summary>
    public string partNo = "";
    /// <summary>Price shown and charged by the wheel and part screens, in cash.</summary>
    public int price;
    public string name = "";
}
