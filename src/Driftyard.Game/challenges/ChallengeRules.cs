using Driftyard.Platform.UI;

namespace Driftyard.Challenges;

/// <summary>The small rules of a challenge run that do not depend on the scene: texts, the bet check, the level steps.</summary>
public static class ChallengeRules
{
    /// <summary>Time left as minutes:seconds:hundredths, each two digits; the hundredths are rounded, not floored.</summary>
    public static string TimerText(float time)
    {
        Span<char> shown = stackalloc char[TimerTextMost];
        return new string(shown[..WriteTimerText(time, shown)]);
    }

    /// <summary>Room enough for any <see cref="WriteTimerText"/>.</summary>
    public const int TimerTextMost = 32;

    /// <summary><see cref="TimerText"/> written into the characters given (at least <see cref="TimerTextMost"/>); returns how many.</summary>
    public static int WriteTimerText(float time, Span<char> into)
    {
        if (!(time > 0)) { "00:00:00".CopyTo(into); return 8; }
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)MathF.Floor(time % 60f);
        // Rounding can reach 100 just below a whole second; the shown digits stay two (":99" then the next second).
        int hundredths = Math.Min(99, (int)MathF.Round(time * 100f % 100f, MidpointRounding.ToEven));
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        minutes.TryFormat(into, out int n, "00", invariant);
        into[n++] = ':';
        seconds.TryFormat(into[n..], out int s, "00", invariant);
        n += s;
        into[n++] = ':';
        hundredths.TryFormat(into[n..], out int h, "00", invariant);
        return n + h;
    }

    /// <summary>The bet page lets the player accept with cash equal to the bet or more.</summary>
    public static bool CanAcceptBet(int cash, int bet) => cash >= bet;

    /// <summary>The event level used to scale boosts: 1..10 (0 and 1 both give 1).</summary>
    public static int EventLevelNoZero(int eventLevel) => Math.Clamp(eventLevel, 1, 10);

    /// <summary>The extra-time boost's label: five seconds per level step.</summary>
    public static string ExtraTimeText(int eventLevelNoZero) => "+" + (eventLevelNoZero * 5f).ToString(System.Globalization.CultureInfo.InvariantCulture) + " secs";

    /// <summary>The event level of the league the player's cups reach.</summary>
    public static int LeagueEventLevel() => State.TheManager.currentEventLevel(State.TheManager.currentLeague(State.TheManager.currentCup()));

    /// <summary>The shown part of a reward while it counts up: f of 0..1 of the reward, clamped.</summary>
    public static int CountUpValue(float f, int reward) => Math.Clamp((int)MathF.Round(f * reward, MidpointRounding.ToEven), 0, Math.Max(0, reward));
}
