/*
 * Builds a screen from JSON content and checks that its controls are laid out, drawn and bound to
 * the methods the content names. The JSON goes into a temporary content folder, is loaded as a
 * Template and instantiated under the canvas, then tapped at canvas points. PressCounter sits on
 * the screen's root object and receives the calls. A second test binds a button to a method that
 * doesn't exist.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Spikeroll.TestSupport;

namespace Engine.Tests.UI;

public sealed class UIContentTests
{
    /// <summary>Counts the presses a content file binds to it.</summary>
    public sealed class PressCounter : Component
    {
        public int Presses { get; private set; }

        public bool LastToggle { get; private set; }

        /// <summary>
        /// Reached only by its name in the JSON below, so renaming it breaks the binding without a
        /// compile error. The same goes for OnToggled.
        /// </summary>
        private void OnPlayPressed() => Presses++;

        private void OnToggled(bool on) => LastToggle = on;
    }

    /// <summary>
    /// Component types are given by full name, with a plus sign before a nested class. Positions
    /// are offsets from the parent's centre with Y up, which puts Play below the middle and Sound
    /// above it.
    /// </summary>
    private const string SCREEN = """
    {
      "name": "Screen",
      "components": [
        { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
        { "type": "Engine.Tests.UI.UIContentTests+PressCounter" }
      ],
      "children": [
        {
          "name": "Play",
          "position": [0, -200],
          "components": [
            { "type": "Engine.UI.RectTransform", "fields": { "SizeDelta": [600, 200] } },
            { "type": "Engine.UI.Image", "fields": { "Color": "#ff8c1a", "CornerRadius": 100 } },
            { "type": "Engine.UI.Button", "fields": { "OnClick": { "Calls": [ { "Target": { "ref": "" }, "Method": "OnPlayPressed" } ] } } }
          ],
          "children": [
            {
              "name": "Label",
              "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                { "type": "Engine.UI.Text", "fields": { "Value": "PLAY", "Bold": true, "FontSize": 80, "Alignment": "MiddleCenter" } }
              ]
            }
          ]
        },
        {
          "name": "Sound",
          "position": [0, 200],
          "components": [
            { "type": "Engine.UI.Image" },
            { "type": "Engine.UI.Toggle", "fields": { "OnValueChanged": { "Calls": [ { "Target": { "ref": "" }, "Method": "OnToggled" } ] } } }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void AScreenTemplateLaysOutAndCallsWhatItsControlsAreBoundTo()
    {
        // Declared before the scene, so the file exists when the scene opens its content root and
        // is disposed of only after the scene.
        using var content = new TempContent().Resource("Prefabs/Screens/Test", SCREEN);
        using var ui = new UIScene(contentRoot: content.Root);
        var screen = Resources.Load<Template>("Prefabs/Screens/Test")!.Instantiate(ui.Root);
        var counter = screen.GetComponent<PressCounter>()!;
        var play = screen.Transform.Find("Play")!.GameObject.GetComponent<RectTransform>()!;

        ui.Layout();
        // The canvas centre is (540, 960), so Play, 200 below, is hit at Y 760 and Sound, 200
        // above, at 1160.
        ui.Tap(540f, 760f);
        ui.Tap(540f, 1160f);
        ui.Draw();

        // 600 x 200 around (540, 760) starts at (240, 660).
        RectTransformTests.AssertRect(new Rect(240f, 660f, 600f, 200f), play.CanvasRect);
        Assert.Equal(1, counter.Presses);
        // The flag starts out false, so true shows that the toggle passed on its new state.
        Assert.True(counter.LastToggle);
        var label = Assert.Single(ui.Drawn(DrawKind.Text));
        Assert.Equal(("PLAY", FontHandle.DEFAULT_BOLD.Id), (label.Text, label.Handle));
        // Play comes before Sound among the children and is drawn first, so the first rounded
        // rectangle is its background.
        Assert.Equal(Color.FromHex("#ff8c1a"), ui.Drawn(DrawKind.RoundedRect)[0].Color);
    }

    [Fact]
    public void ABindingToAMissingMethodIsReportedOnce()
    {
        using var ui = new UIScene();
        // The missing method is meant to log an error, so the scenario is told to accept logged
        // errors, which are then read from ExpectedErrors.
        ui.Scenario.AllowLoggedErrors = true;
        var clicks = new List<string>();
        var button = ui.Button("Play", ui.Root, 0f, 0f, 300f, 300f, clicks);
        button.OnClick.Calls.Add(new UICall { Target = button.GameObject, Method = "NoSuchMethod" });

        ui.Tap(100f, 100f);
        // The second tap meets the same broken binding and must not report it again.
        ui.Tap(100f, 100f);

        // The listener added in code still runs on both taps, despite the failing binding beside
        // it.
        Assert.Equal(new[] { "Play", "Play" }, clicks);
        Assert.Contains("NoSuchMethod", Assert.Single(ui.Scenario.ExpectedErrors).Text);
    }
}
