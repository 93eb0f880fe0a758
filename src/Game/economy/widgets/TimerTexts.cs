/*
 * Turns whole seconds into clock texts, either as a plain number or as minutes and seconds. Both
 * tables are filled on first use by Make, with the second as the index, and values outside them
 * are formatted on each call.
 */
using System.Globalization;

namespace VTUserInterface;

/// <summary>A clock's texts for its first ten minutes, made once, so that a running clock allocates nothing.</summary>
internal static class TimerTexts
{
    /// <summary>
    /// Covers 0 to 599, so 09:59 is the last cached clock text.
    /// </summary>
    private const int CACHED = 600;

    private static readonly string[] s_seconds = Make(static s => s.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] s_minutesSeconds = Make(FormatMinutesSeconds);

    public static string Seconds(int seconds) =>
        seconds is >= 0 and < CACHED ? s_seconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);

    public static string MinutesSeconds(int seconds) =>
        seconds is >= 0 and < CACHED ? s_minutesSeconds[seconds] : FormatMinutesSeconds(seconds);

    /// <summary>
    /// Minutes are not carried into hours: 75 gives 01:15 and 3600 gives 60:00.
    /// </summary>
    private static string FormatMinutesSeconds(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static string[] Make(Func<int, string> format)
    {
        var texts = new string[CACHED];
        for (var i = 0; i < CACHED; i++)
        {
            texts[i] = format(i);
        }
        return texts;
    }
}
