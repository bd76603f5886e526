namespace Driftyard.State;

/// <summary>Balance arithmetic that stops at the 32-bit limits instead of wrapping round to the other sign.</summary>
public static class Money
{
    public static int Add(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);
}
