namespace Pavomar.Game.Meta;

/// <summary>
/// Energy refilled over time: <c>MaximumEnergy</c> units every <c>timeToFillEnergyInMin</c> minutes, counted from
/// the session's refill time ("LLTT", server seconds). The rate is worked out once, in single precision, and kept.
/// Only whole units are added; the refill time then moves on by the time those units took, so the fraction of the
/// next unit is kept across ticks, saves and absences. While energy is full the refill time follows the clock, so a
/// refill always counts from the moment energy dropped below the maximum. A refill time more than one unit ahead of
/// the clock is brought back to the clock (logged).
/// </summary>
public sealed class EnergyRefill
{
    /// <summary>Energy gained per second; worked out at the first refill that needs it, then reused.</summary>
    public float forEachSeconValue;

    /// <summary>The rate of a configuration: <paramref name="maximum"/> ÷ (<paramref name="minutes"/> × 60), in single precision.</summary>
    public static float Rate(int maximum, int minutes) => minutes <= 0 ? 0f : maximum / (minutes * 60f);

    /// <summary>
    /// One refill step at server time <paramref name="now"/>. Returns the energy added (0 when nothing changed).
    /// <paramref name="energy"/> and <paramref name="refillTime"/> are the session's values, updated in place.
    /// </summary>
    public int Step(ref int energy, ref long refillTime, long now, int maximum, int minutes)
    {
        // A refill time later than one unit from now (saved while the clock was ahead, or edited) would hold energy
        // back until the clock caught up: it counts from now instead.
        double unit = maximum > 0 && minutes > 0 ? minutes * 60.0 / maximum : 0.0;
        if (refillTime > now + (long)Math.Ceiling(unit))
        {
            Pavomar.Platform.Engine.Log.Warning(FormattableString.Invariant(
                $"The energy refill time was {refillTime - now} s ahead of the clock; energy refills from now."));
            refillTime = now;
        }
        if (energy >= maximum)
        {
            // Full: nothing accumulates; the refill will count from when energy drops.
            if (now > refillTime) refillTime = now;
            return 0;
        }
        if (now <= refillTime) return 0;
        if (forEachSeconValue == 0f) forEachSeconValue = Rate(maximum, minutes);
        if (forEachSeconValue <= 0f) return 0;
        int gain = (int)((now - refillTime) * forEachSeconValue);
        if (gain < 1) return 0;
        int before = energy;
        energy = Math.Min(maximum, energy + gain);
        if (energy >= maximum) refillTime = now;
        else
        {
            // The whole units' worth of time; the rest of the interval counts towards the next unit.
            double secondsPerUnit = maximum > 0 ? minutes * 60.0 / maximum : 0.0;
            long used = (long)Math.Floor(gain * secondsPerUnit + 1e-9);
            refillTime = Math.Min(now, refillTime + Math.Max(1L, used));
        }
        return energy - before;
    }
}
