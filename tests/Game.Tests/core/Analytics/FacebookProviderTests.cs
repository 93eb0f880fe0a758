/*
 * Tests the provider that forwards events to a Facebook app events client, with
 * FakeAppEventsClient in its place. Creating the provider starts the client's initialisation, and
 * the test decides when and how that completes. Until it succeeds the provider is not ready and
 * drops what it gets; afterwards each event goes out with its parameters copied into a table.
 */
using Engine.Core;
using VTAnalytics;
using static VTAnalytics.AnalyticsHandler;
using Spikeroll.TestSupport;

namespace Game.Tests.Core.Analytics;

public class FacebookProviderTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void CreationInitialisesAndActivatesOnlyOnSuccess(bool success, int activations)
    {
        var client = new FakeAppEventsClient();
        var provider = new FacebookProvider(client);
        Assert.Equal(FacebookProvider.NAME, provider.Name);
        Assert.Equal(1, client.InitialiseCalls);
        // Starting the initialisation is not enough: readiness waits for the client's answer, and
        // a failed one leaves the provider unready and the app not activated.
        Assert.False(provider.IsReady);

        client.CompleteInitialisation(success);

        Assert.Equal(activations, client.ActivateCalls);
        Assert.Equal(success, provider.IsReady);
    }

    [Fact]
    public void BeforeInitialisationEverythingIsDropped()
    {
        var client = new FakeAppEventsClient();
        var provider = new FacebookProvider(client);

        provider.LogEvent("event", [new Param("a", 1)]);
        provider.LogEvent("event", null);
        provider.LogAdvertEvent("advert");

        // Initialisation is never completed here, so nothing may reach the client.
        Assert.Empty(client.Logged);
    }

    [Fact]
    public void EventsWithoutParametersAndAdvertsCarryNone()
    {
        var client = new FakeAppEventsClient();
        var provider = new FacebookProvider(client);
        client.CompleteInitialisation(true);

        provider.LogEvent(Events.SETTINGS_PRESSED, null);
        provider.LogAdvertEvent("advert");

        // The parameters are null rather than an empty table, and no value to sum is given.
        Assert.Equal([(Events.SETTINGS_PRESSED, null, null), ("advert", null, null)], client.Logged);
    }

    [Fact]
    public void ParametersAreCopiedWithTheirValues()
    {
        var client = new FakeAppEventsClient();
        var provider = new FacebookProvider(client);
        client.CompleteInitialisation(true);
        Param[] parameters =
        [
            new Param(Params.UPGRADE_ID, "speed"),
            new Param(Params.UPGRADE_COST, 99L),
            new Param(Params.UPGRADE_LEVEL, 2),
            new Param(Params.REWARD_USED, false),
        ];

        provider.LogEvent(Events.UPGRADE_PRESSED, parameters);
        // Changes the caller's array after the send. The table must still say "speed", which holds
        // only if the values were copied during LogEvent.
        parameters[0] = new Param(Params.UPGRADE_ID, "changed afterwards");

        var (name, valueToSum, table) = Assert.Single(client.Logged);
        Assert.Equal(Events.UPGRADE_PRESSED, name);
        Assert.Null(valueToSum);
        Assert.NotNull(table);
        Assert.Equal(4, table.Count);
        Assert.Equal("speed", table[Params.UPGRADE_ID]);
        Assert.Equal(99L, table[Params.UPGRADE_COST]);
        Assert.Equal(2, table[Params.UPGRADE_LEVEL]);
        Assert.Equal(false, table[Params.REWARD_USED]);
    }

    [Fact]
    public void ParametersThatCannotBeCopiedSendTheEventWithoutThem()
    {
        var client = new FakeAppEventsClient();
        var provider = new FacebookProvider(client);
        client.CompleteInitialisation(true);
        using var log = new LogCapture();

        // A table holds one value per name, so two parameters called "same" cannot both go in. The
        // event matters more than its details: it is sent without any parameters, and one warning
        // is logged.
        provider.LogEvent("event", [new Param("same", 1), new Param("same", 2)]);

        Assert.Equal([("event", null, null)], client.Logged);
        Assert.Single(log.OfType(LogType.Warning));
    }

    [Fact]
    public void WithoutAClientItIsNeverReady()
    {
        var provider = new FacebookProvider(null);
        Assert.False(provider.IsReady);
        // There is nothing to assert afterwards; the test passes if a missing client does not make
        // the call throw.
        provider.LogEvent("event", null);
    }
}
