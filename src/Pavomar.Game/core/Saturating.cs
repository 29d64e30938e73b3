namespace Pavomar.Game.Core;

/// <summary>
/// Sums of balances and counters that stop at the limits of an int instead of wrapping round: a reward added to a
/// full balance leaves it full, never negative or empty.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the range of an int.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
