/*
 * Checks how the coin counter follows the bank balance: the size and pace of its steps, its text,
 * its haptic pulses and the delayed count of a result screen. A test changes the balance through
 * SimpleBank.Instance, instantiates the CoinWidget template and steps m_run frame by frame while
 * it reads the label or FollowValue. Pulses go to a recorder that the constructor installs in the
 * haptics manager. xUnit makes a new instance per test, so the scenario and the pulse list start
 * fresh.
 */
using Engine.Core;
using Engine.UI;
using Spikeroll.TestSupport;
using VTCore;
using VTGameplay;
using VTHaptics;
using VTUserInterface;

namespace Game.Tests.Economy.Widgets;

public sealed class CoinWidgetTests : IDisposable
{
    private readonly Scenario m_run = new Scenario().WithCoreServices();
    private readonly RecordingHaptics m_haptics = new();

    /// <summary>
    /// Field initialisers run before this body, so WithCoreServices has already been called when
    /// Canopy.Haptics.Manager is dereferenced.
    /// </summary>
    public CoinWidgetTests() => Canopy.Haptics.Manager!.Initialise(m_haptics);

    public void Dispose() => m_run.Dispose();

    private sealed class RecordingHaptics : HapticsBase
    {
        public List<int> Pulses { get; } = new();

        public override bool IsSupported() => true;

        public override void Trigger(int type) => Pulses.Add(type);
    }

    private (CoinWidget Widget, Text Label) ShippedCounter()
    {
        var widget = Resources.Load<Template>("Prefabs/UI/CoinWidget")!.Instantiate().GetComponent<CoinWidget>()!;
        m_run.Step(); // its first frame
        return (widget, widget.Transform.Find("Body/Amount")!.GetComponent<Text>()!);
    }

    // Every text the label takes, in order, until it has stood still for a while.
    private List<string> ShownWhileCounting(Text label, int frames = 120)
    {
        // The text is sampled once per frame, so two changes within one frame would show as one.
        // The text before the first frame is the first entry, and the default 120 frames are 2 s
        // at 60 frames a second.
        var shown = new List<string> { label.Value };
        for (var i = 0; i < frames; i++)
        {
            m_run.Step();
            if (label.Value != shown[^1])
            {
                shown.Add(label.Value);
            }
        }
        return shown;
    }

    [Fact]
    public void ABalanceChangeCountsInByAQuarterOfWhatRemainsAtLeastOneAndLandsExactly()
    {
        SimpleBank.Instance.OverrideMoney(100);
        var (_, label) = ShippedCounter();
        Assert.Equal("100", label.Value);

        SimpleBank.Instance.AddMoney(20, "none");

        // The quarters are whole numbers: with 20 remaining the step is 5, giving 105; with 15 it
        // is 3, giving 108; from 7 down it is 1, so the count cannot overshoot 120.
        Assert.Equal(["100", "105", "108", "111", "113", "114", "115", "116", "117", "118", "119", "120"], ShownWhileCounting(label));
    }

    [Fact]
    public void StepsComeEveryDelayOfGameTime()
    {
        var (widget, _) = ShippedCounter();
        SimpleBank.Instance.AddMoney(1000, "none");
        var frames = m_run.RunUntil(() => widget.FollowValue == 1000, 600);

        // 25 steps from 0 to 1000, one every 0.03 s: every second frame at 60 frames a second.
        Assert.InRange(frames, 2 * 24 + 1, 2 * 25);
    }

    [Fact]
    public void ASpendingCountsDownAndAChangeMidCountJumpsToTheOldTrueValueFirst()
    {
        SimpleBank.Instance.OverrideMoney(500);
        var (widget, label) = ShippedCounter();

        SimpleBank.Instance.Purchase(400);
        m_run.Step(6);
        // At one step every second frame, 500 has gone to about 400, 325 and 269, so the count is
        // still short of 100 when the next change comes.
        Assert.InRange(widget.FollowValue, 101, 499);
        SimpleBank.Instance.AddMoney(50, "none");

        // No frame runs after AddMoney, so the jump to 100, the balance before it, happens within
        // that call.
        Assert.Equal("100", label.Value);
        Assert.Equal(150, widget.Value);
        Assert.Equal("150", ShownWhileCounting(label)[^1]);
    }

    [Theory]
    [InlineData("", "", 1234567L, "1234567")]
    [InlineData("$", "", 1234567L, "$1234567")]
    [InlineData("", " coins", -40L, "-40 coins")]
    public void TheNumberIsPlainDecimalBetweenPrefixAndSuffix(string prefix, string suffix, long balance, string expected)
    {
        var widget = Resources.Load<Template>("Prefabs/UI/CoinWidget")!.Instantiate().GetComponent<CoinWidget>()!
            .With("m_currencyPrefix", prefix).With("m_currencySuffix", suffix);
        SimpleBank.Instance.OverrideMoney(balance);
        m_run.Step();

        Assert.Equal(expected, widget.Transform.Find("Body/Amount")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ItBuzzesLightlyWhileCountingAndIsStillOtherwise()
    {
        var (widget, _) = ShippedCounter();
        m_run.StepSeconds(1f);
        Assert.Empty(m_haptics.Pulses);

        SimpleBank.Instance.AddMoney(100000, "none");
        var frames = m_run.RunUntil(() => widget.FollowValue == widget.Value, 600);
        var whileCounting = m_haptics.Pulses.Count;
        m_run.StepSeconds(1f);

        // One pulse every 0.2 s of counting.
        Assert.InRange(whileCounting, frames / 12 - 1, frames / 12 + 1);
        // The lower bound frames / 12 - 1 can reach zero on a short count, so this keeps the range
        // check from passing without pulses.
        Assert.True(whileCounting >= 2);
        Assert.All(m_haptics.Pulses, type => Assert.Equal((int)HapticsManager.HapticType.LIGHT, type));
        Assert.Equal(whileCounting, m_haptics.Pulses.Count);
    }

    [Fact]
    public void AResultScreenCountHoldsTheOldBalanceThenCountsTheBonusIn()
    {
        SimpleBank.Instance.OverrideMoney(40);
        var widget = Resources.Load<Template>("Prefabs/UI/CoinWidget")!.Instantiate().GetComponent<CoinWidget>()!;
        SimpleBank.Instance.AddMoney(75, "none");
        // The balance is already 115 here; CountIn puts the label back to 40 and holds it for 0.5
        // s. After that the first step adds a quarter of 75, which is 18.
        widget.CountIn(40, 0.5f);
        var label = widget.Transform.Find("Body/Amount")!.GetComponent<Text>()!;

        m_run.StepSeconds(0.45f);
        Assert.Equal("40", label.Value);
        var shown = ShownWhileCounting(label);

        Assert.Equal("115", shown[^1]);
        Assert.True(shown.Count > 5, string.Join(" ", shown));
    }
}
