/*
 * Checks how ResourcesManager keeps named long amounts, each stored as decimal text in PlayerPrefs
 * under "Resource_" plus its id. The constructor subscribes to the static change event before a
 * scenario exists, so announcements made during registration are caught as well. Tests compare
 * that log in order with the held and stored values, and Dispose takes the handler off again.
 */
using Engine.Prefs;
using Spikeroll.TestSupport;
using VTGameplay;

namespace Game.Tests.Economy;

public sealed class ResourcesManagerTests : IDisposable
{
    private readonly List<string> m_announced = [];
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added; writing the
    /// lambda again there would remove nothing.
    /// </summary>
    private readonly ResourcesManager.StringLongDelegate m_handler;

    public ResourcesManagerTests()
    {
        m_handler = (name, value) => m_announced.Add($"{name}={value}");
        ResourcesManager.ResourceValueChanged += m_handler;
    }

    public void Dispose() => ResourcesManager.ResourceValueChanged -= m_handler;

    /// <summary>
    /// Text has to be a number as a whole, so "12x" gives 0 and not 12. The last row is beyond 32
    /// bits.
    /// </summary>
    [Theory]
    [InlineData(null, 0L)]
    [InlineData("", 0L)]
    [InlineData("abc", 0L)]
    [InlineData("12x", 0L)]
    [InlineData("-42", -42L)]
    [InlineData("9000000000", 9_000_000_000L)]
    public void ARegisteredResourceHoldsItsStoredTextAsANumberOrZero(string? stored, long expected)
    {
        using var run = new Scenario().WithCoreServices();
        // Null leaves the key out altogether, which is a different case from storing empty text.
        if (stored != null)
        {
            PlayerPrefs.SetString("Resource_gems", stored);
        }

        ResourcesManager.Instance.RegisterResource("gems");

        Assert.Equal(expected, ResourcesManager.Instance.GetResource("gems"));
        // Registering announces the starting value once, even when it is 0.
        Assert.Equal([$"gems={expected}"], m_announced);
    }

    [Fact]
    public void ChangesAreHeldAtOnceStoredAsDecimalTextAndAnnounced()
    {
        using var run = new Scenario().WithCoreServices();
        PlayerPrefs.SetString("Resource_gems", "100");
        var resources = ResourcesManager.Instance;
        resources.RegisterResource("gems");

        Assert.True(resources.Purchase("gems", 30));
        Assert.Equal(70L, resources.GetResource("gems"));
        Assert.False(resources.CanAfford("gems", 71));
        // With 70 held, a cost of 71 is refused and changes neither the held amount nor the stored
        // text.
        Assert.False(resources.Purchase("gems", 71));
        Assert.Equal(70L, resources.GetResource("gems"));
        Assert.Equal("70", PlayerPrefs.GetString("Resource_gems"));
        // Add has no floor at zero: 70 - 80 leaves -10, where Purchase would have refused.
        resources.Add("gems", -80);
        Assert.Equal("-10", PlayerPrefs.GetString("Resource_gems"));
        // OverrideValue accepts an id that was never registered, unlike the other calls.
        resources.OverrideValue("keys", 3);

        Assert.Equal(3L, resources.GetResource("keys"));
        Assert.Equal("3", PlayerPrefs.GetString("Resource_keys"));
        // The refused purchase adds no entry, so there are four announcements for five attempted
        // changes.
        Assert.Equal(["gems=100", "gems=70", "gems=-10", "keys=3"], m_announced);
    }

    [Fact]
    public void AnUnknownIdIsAProgrammingErrorAndASecondRegistrationKeepsTheFirstValue()
    {
        using var run = new Scenario().WithCoreServices();
        var resources = ResourcesManager.Instance;

        Assert.Throws<KeyNotFoundException>(() => resources.GetResource("gems"));
        Assert.Throws<KeyNotFoundException>(() => resources.CanAfford("gems", 1));
        Assert.Throws<KeyNotFoundException>(() => resources.Add("gems", 5));
        // Even a cost of 0 needs a registered id.
        Assert.Throws<KeyNotFoundException>(() => resources.Purchase("gems", 0));
        Assert.False(PlayerPrefs.HasKey("Resource_gems"));
        Assert.Empty(m_announced);

        resources.RegisterResource("gems");
        resources.Add("gems", 5);
        // The second registration throws and leaves the 5 in place.
        Assert.Throws<ArgumentException>(() => resources.RegisterResource("gems"));
        Assert.Equal(5L, resources.GetResource("gems"));
    }
}
