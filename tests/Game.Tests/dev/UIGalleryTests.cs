/*
 * Loads the UIGallery scene, lets it run, taps its play button once and checks the press counter
 * and the typewriter text.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Game.Tests.Dev;

public sealed class UIGalleryTests
{
    [Fact]
    public void TheGalleryBuildsRunsAndAnswersItsButton()
    {
        using var run = new Scenario();
        run.Host.Scenes.LoadScene("UIGallery");
        // These frames also give the typewriter time to write out the greeting checked below.
        run.Step(120);

        // The play button is centred at (540, 1280) of the 1080 x 1920 canvas, Y up.
        run.Tap(540f, 1920f - 1280f);
        run.Step(3);

        var count = Find("PressCount").GetComponent<Text>()!;
        Assert.Equal("Pressed 1 time", count.Value);
        Assert.StartsWith("Hello <b>racer</b>!", Find("Typewriter").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Throws with the name when nothing matches, so a missing object is told apart from a wrong
    /// text.
    /// </summary>
    private static GameObject Find(string name)
    {
        foreach (var gameObject in GameHost.RequireCurrent().Objects)
        {
            if (gameObject.Name == name)
            {
                return gameObject;
            }
        }
        throw new InvalidOperationException($"No object '{name}'.");
    }
}
