using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.UI;
using VTAnalytics;
using VTCore;

namespace VTGameplay;

/// <summary>
/// The pop-up that pays the coins earned while away. Opened and configured by the upgrade
/// manager's offline check, which opens no second one while this one is showing. The amount
/// counts up from nothing as the card comes in; continue (or the back press) pays it once.
/// </summary>
public class OfflineEarningsPopUp : PopUpBase
{
    public const string RESOURCE_PATH = "Prefabs/Popups/OfflineEarningsPopUp";

    private static readonly RunLocal<Showing> m_showing = new(static _ => new Showing());

    private Text? m_amountUI;
    private Text? m_timeAwayUI;
    private string m_earnedAmountFormat = "#,##0";
    private string m_symbol = "$";
    private float m_countUpDelay = 0.3f;
    private float m_countUpSeconds = 0.9f;
    private int m_amount;
    private int m_secondsAway;
    private float m_earningsPerMinute;
    private bool m_collected;

    /// <summary>Seconds away as given by the check, already capped.</summary>
    public int SecondsAway => m_secondsAway;

    public float EarningsPerMinute => m_earningsPerMinute;

    /// <summary>Coins the continue press pays.</summary>
    public int Amount => m_amount;

    /// <summary>True while an offline earnings pop-up of this run is open.</summary>
    public static bool IsShowing() => m_showing.CurrentOrNull?.IsShowing == true;

    /// <summary>
    /// Coins for <paramref name="time"/> seconds away at <paramref name="earningsPerMinute"/>: the
    /// rate rounded half to even, times whole minutes. A negative, unreadable or absurd rate never
    /// pays below nothing nor wraps round: the product is worked in 64 bits and kept in 0..int.MaxValue.
    /// </summary>
    public static int EarnedCoins(int time, float earningsPerMinute)
    {
        if (!float.IsFinite(earningsPerMinute) || earningsPerMinute <= 0f || time < 60)
        {
            return 0;
        }
        double rate = Math.Min(Math.Round((double)earningsPerMinute, MidpointRounding.ToEven), int.MaxValue);
        long coins = (long)rate * (time / 60);
        return (int)Math.Min(coins, int.MaxValue);
    }

    public void Configure(int time, float earningsPerMinute)
    {
        m_secondsAway = time;
        m_earningsPerMinute = earningsPerMinute;
        m_amount = EarnedCoins(time, earningsPerMinute);
        ShowAmount(m_amount);
        if (m_timeAwayUI != null)
        {
            m_timeAwayUI.Value = TimeAwayText(time);
        }
        SetShowing(true);
        if (m_countUpSeconds > 0f && m_amount > 0 && GameObject.ActiveInHierarchy)
        {
            StartCoroutine(CountUp());
        }
    }

    /// <summary>The continue button: moves the away stamp to now, pays the amount once, and closes.</summary>
    public void OnContinueButtonPressed()
    {
        if (m_collected)
        {
            return;
        }
        m_collected = true;
        StopAllCoroutines();
        ShowAmount(m_amount);
        UpgradeManager.Instance.ResetOfflineTime();
        SimpleBank.Instance.AddMoney(m_amount, SchemaValues.OFFLINE_EARNINGS);
        Close();
        SetShowing(false);
        var choice = VideoEarningsButtons.ButtonTypePressed.COLLECT;
        Canopy.Analytics.SendEvent(Events.OFFLINE_EARNINGS_COLLECTED,
        [
            new AnalyticsHandler.Param(Params.AMOUNT, m_amount),
            new AnalyticsHandler.Param(Params.CHOICE, VideoEarningsButtons.ChoiceName(choice)),
        ]);
        Canopy.Analytics.AddEvent(new PlayerInteractionSchema(SchemaValues.REWARD_OFFLINE_EARNINGS, VideoEarningsButtons.InteractionAction(choice), m_amount));
    }

    // The back press collects: closing without paying would drop what the player was shown.
    protected override void OnBackPressed() => OnContinueButtonPressed();

    protected override void Awake()
    {
        base.Awake();
        SetShowing(true);
    }

    // However it goes (collected, or torn down with the run), a destroyed pop-up no longer
    // shows, or no later return would ever be paid.
    protected override void OnDestroy()
    {
        SetShowing(false);
        base.OnDestroy();
    }

    // Starts from nothing once the card has popped in, slowing towards the amount.
    private IEnumerator CountUp()
    {
        ShowAmount(0);
        yield return new WaitForSecondsRealtime(m_countUpDelay);
        float elapsed = 0f;
        while (elapsed < m_countUpSeconds)
        {
            float t = elapsed / m_countUpSeconds;
            ShowAmount((int)(m_amount * VTEase.EaseOutQuad(t)));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        ShowAmount(m_amount);
    }

    // "for 5 min", "for 1 h 05 min"; two hours is as much as is ever paid.
    private static string TimeAwayText(int seconds)
    {
        int minutes = Math.Max(seconds, 0) / 60;
        return minutes < 60
            ? string.Create(CultureInfo.InvariantCulture, $"for {minutes} min")
            : string.Create(CultureInfo.InvariantCulture, $"for {minutes / 60} h {minutes % 60:00} min");
    }

    private void ShowAmount(int amount)
    {
        if (m_amountUI != null)
        {
            m_amountUI.Value = m_symbol + amount.ToString(m_earnedAmountFormat, CultureInfo.InvariantCulture);
        }
    }

    private static void SetShowing(bool showing)
    {
        m_showing.Current.IsShowing = showing;
    }

    // Whether one shows in the run.
    private sealed class Showing
    {
        public bool IsShowing;
    }
}
