/*
 * Tests how AnalyticsHandler passes sends on to its providers, and how AnalyticsManager feeds
 * schema records into it. FakeProvider keeps each call as a line of text, so a test can compare
 * whole sequences, including the session start that Init triggers. The tests also fix the life
 * cycle: one Init per object, and nothing delivered before it or after Dispose.
 */
using Engine.Core;
using VTAnalytics;
using static VTAnalytics.AnalyticsHandler;
using Spikeroll.TestSupport;

namespace Game.Tests.Core.Analytics;

public class AnalyticsHandlerTests
{
    [Fact]
    public void SendsReachEveryReadyProviderWithParametersInOrder()
    {
        // The provider that is not ready still gets the session start, but none of the sends that
        // follow.
        var first = new FakeProvider("first");
        var notReady = new FakeProvider("not ready", ready: false);
        var second = new FakeProvider("second");
        var handler = new AnalyticsHandler();
        handler.Init(first, notReady, second);
        var manager = new AnalyticsManager();
        manager.Init(handler);

        handler.SendEvent("plain");
        handler.SendEvent("text", "status", "on");
        handler.SendEvent("int", "amount", 5);
        handler.SendEvent("long", "cost", 5L);
        handler.SendEvent("bool", "used", true);
        // "b" comes before "a" on purpose: parameters keep the order given and are not sorted.
        handler.SendEvent("many", [new Param("b", "x"), new Param("a", 2)]);
        handler.SendProgressionEvent(2, 0, ProgressPhase.LEVEL_PROGRESS, ProgressState.FAIL, -1);
        handler.SendAdvertEvent("advert");
        manager.AddEvent(new GameItemSchema("id", 1, "context"));

        string[] expected =
        [
            "start",
            "event plain",
            "event text status=on:TEXT",
            "event int amount=5:INT",
            "event long cost=5:LONG",
            "event bool used=True:BOOL",
            "event many b=x:TEXT,a=2:INT",
            "progression 2 0 LEVEL_PROGRESS FAIL -1",
            "advert advert",
            "schema GameItemSchema",
        ];
        Assert.Equal(expected, first.Calls);
        Assert.Equal(expected, second.Calls);
        Assert.Equal(["start"], notReady.Calls);
    }

    [Fact]
    public void AProviderThatThrowsIsLoggedAndTheOthersStillReceive()
    {
        var failing = new FakeProvider("failing") { Failure = new InvalidOperationException("sdk down") };
        var healthy = new FakeProvider("healthy");
        var handler = new AnalyticsHandler();
        // Capture has to begin before Init, because the failing provider already throws at the
        // session start.
        using var log = new LogCapture();
        handler.Init(failing, healthy);

        handler.SendEvent("event");

        // The failing provider is registered first, so its exception must not end the loop before
        // the healthy one is reached.
        Assert.Equal(["start", "event event"], healthy.Calls);
        var errors = log.OfType(LogType.Error).Select(message => message.Text).ToArray();
        Assert.Equal(2, errors.Length); // the session start and the event
        Assert.All(errors, text => Assert.Contains("failing", text));
    }

    [Fact]
    public void DisposeFlushesAndReleasesProviders()
    {
        var provider = new FakeProvider("p");
        var handler = new AnalyticsHandler();
        handler.Init(provider);

        handler.Dispose();
        // Sending after Dispose is allowed and does nothing. Flush has to come before dispose, or
        // pending events would be lost.
        handler.SendEvent("after");

        Assert.Equal(["start", "flush", "dispose"], provider.Calls);
    }

    [Fact]
    public void InitialisingTwiceIsAProgrammingError()
    {
        var handler = new AnalyticsHandler();
        // An Init without arguments still counts, so a second one throws.
        handler.Init();
        Assert.Throws<InvalidOperationException>(() => handler.Init());

        var manager = new AnalyticsManager();
        manager.Init(handler);
        Assert.Throws<InvalidOperationException>(() => manager.Init(handler));
        // A null record is the caller's mistake and throws, unlike a missing handler, which drops
        // the record quietly.
        Assert.Throws<ArgumentNullException>(() => manager.AddEvent(null!));
    }

    [Fact]
    public void AManagerWithoutAHandlerDropsRecords()
    {
        var provider = new FakeProvider("p");
        var handler = new AnalyticsHandler();
        handler.Init(provider);
        var manager = new AnalyticsManager();
        using var log = new LogCapture();

        // Dropped, not held back for the handler that comes later.
        manager.AddEvent(new ProgressionSchema("speed"));
        manager.Init(handler);
        manager.AddEvent(new GameItemSchema("id", 1, "context"));

        // The progression record sent before Init does not turn up later, and dropping it logs no
        // error.
        Assert.Equal(["start", "schema GameItemSchema"], provider.Calls);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheStandardProvidersAreTheFileAndFacebook()
    {
        using var dir = new TempDataDir();
        var client = new FakeAppEventsClient();
        var handler = new AnalyticsHandler();
        handler.Init(dir.Path, client);
        // The Facebook provider becomes ready when its client reports success, so the event has to
        // be sent after this call to reach it.
        client.CompleteInitialisation(true);

        handler.SendEvent(Events.HAPTIC_TOGGLED, Params.STATUS, ParamValues.OFF);
        handler.Dispose();

        // One send gives one line in the file and one event at the client.
        Assert.Single(dir.ReadLines());
        Assert.Equal(Events.HAPTIC_TOGGLED, Assert.Single(client.Logged).Name);
    }
}
