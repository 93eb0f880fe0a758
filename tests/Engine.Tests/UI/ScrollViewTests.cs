/*
 * Moves a vertical ScrollRect by finger, wheel and scrollbar and checks where its content ends up.
 * The nested ScrollView builds a 400-unit view with a masked viewport and content hung from the
 * top; its Offset is 0 at the top and grows as the content moves up. Content 1000 high can
 * therefore travel 1000 - 400 = 600. Points are in canvas units with Y up, so dragging to a larger
 * Y scrolls towards the bottom.
 */
using System.Numerics;
using Engine.Base;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private sealed class ScrollView
    {
        public ScrollView(UIScene ui, float contentHeight, ScrollRect.MovementKind movement)
        {
            var view = ui.Image("ScrollView", ui.Root, 100f, 100f, 400f, 400f);
            Scroll = view.GameObject.AddComponent<ScrollRect>();
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            // Without inertia the content stays where the finger left it, so offsets read after a
            // release don't depend on the drag's speed.
            Scroll.Inertia = false;
            Viewport = RectTransform.Create("Viewport", view.Transform);
            Viewport.Stretch();
            Viewport.GameObject.AddComponent<RectMask>();
            Content = RectTransform.Create("Content", Viewport.Transform);
            // Anchored along the viewport's top edge with the pivot there too: a size delta of 0
            // across means full width, the one down is the whole height, and position 0 is flush
            // with the top.
            Content.AnchorMin = new Vector2(0f, 1f);
            Content.AnchorMax = Vector2.One;
            Content.Pivot = new Vector2(0.5f, 1f);
            Content.SizeDelta = new Vector2(0f, contentHeight);
            Scroll.Viewport = Viewport;
            Scroll.Content = Content;
            // Brings the rectangles up to date before a test presses on them.
            ui.Layout();
        }

        public ScrollRect Scroll { get; }

        public RectTransform Viewport { get; }

        public RectTransform Content { get; }

        public float Offset => Content.AnchoredPosition.Y;
    }

    [Fact]
    public void AClampedDragFollowsTheFingerAndStopsAtTheEnds()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 1000f, ScrollRect.MovementKind.Clamped);

        // The finger travels 200 units, then 1250, then 690 back. The last two go further than the
        // 600 units of range, so they show the clamping at either end.
        Drag(ui, 300f, 150f, 350f);
        var followed = view.Offset;
        Drag(ui, 300f, 150f, 1400f);
        var atBottom = view.Offset;
        Drag(ui, 300f, 490f, -200f);

        Assert.Equal(200f, followed, 3);
        Assert.Equal(600f, atBottom, 3);
        Assert.Equal(0f, view.Offset, 3);
    }

    [Fact]
    public void AnElasticDragPullsPastTheEndWithResistanceAndSpringsBack()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 1000f, ScrollRect.MovementKind.Elastic);

        ui.Press(300f, 150f);
        ui.MoveTo(300f, 1150f);
        var pulled = view.Offset;
        ui.Release();
        // Sixty frames give the spring time to settle.
        ui.Scenario.Step(60);

        // The finger moved 1000 units, so a value above 600 shows the pull past the end and one
        // below 1000 shows the resistance.
        Assert.InRange(pulled, 600.5f, 999f);
        Assert.Equal(600f, view.Offset, 2);
    }

    [Fact]
    public void ContentShorterThanTheViewStaysAtTheTop()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 200f, ScrollRect.MovementKind.Clamped);

        // Content 200 high in a view of 400 has no range at all, so even a 250-unit drag leaves it
        // in place.
        Drag(ui, 300f, 150f, 400f);

        Assert.Equal(0f, view.Offset, 3);
    }

    [Fact]
    public void TheWheelScrollsByItsSensitivityWithinTheEnds()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 1000f, ScrollRect.MovementKind.Elastic);
        // Scroll takes only an amount and no position, so a tap first puts the pointer over the
        // view.
        ui.Tap(300f, 300f);
        var events = EventSystem.Current!;

        // Two steps down move 120 units, 60 each. The five steps back would be 300 but stop at 0,
        // even though this view is elastic.
        events.Scroll(new Vector2(0f, -2f));
        var scrolledDown = view.Offset;
        events.Scroll(new Vector2(0f, 5f));

        Assert.Equal(120f, scrolledDown, 3);
        Assert.Equal(0f, view.Offset, 3);
    }

    [Fact]
    public void ALinkedScrollbarShowsThePlaceAndMovesTheContent()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 1000f, ScrollRect.MovementKind.Clamped);
        var bar = ui.Image("Scrollbar", ui.Root, 500f, 100f, 20f, 400f).GameObject.AddComponent<Scrollbar>();
        var handle = RectTransform.Create("Handle", bar.Transform);
        // With no size of its own, the handle shows just the part of the bar that it is given.
        handle.SizeDelta = Vector2.Zero;
        handle.GameObject.AddComponent<Image>();
        bar.HandleRect = handle;
        bar.Direction = Scrollbar.ScrollbarDirection.TopToBottom;
        view.Scroll.VerticalScrollbar = bar;
        // The component was enabled before it had a scrollbar, so switching it off and on runs its
        // enabling again with the bar in place.
        view.Scroll.Enabled = false;
        view.Scroll.Enabled = true;

        // Dragging 300 of the 600 units gives the value 0.5; the size is the visible share, 400 /
        // 1000 = 0.4.
        Drag(ui, 300f, 150f, 450f);
        var size = bar.Size;
        var value = bar.Value;
        var handleRect = handle.CanvasRect;
        bar.Value = 1f;
        ui.Layout();

        Assert.Equal(0.4f, size, 4);
        Assert.Equal(0.5f, value, 4);
        // A top-to-bottom bar half way: the handle's 160 units sit 120 below the top of 400.
        RectTransformTests.AssertRect(new Engine.Base.Rect(500f, 220f, 20f, 160f), handleRect);
        Assert.Equal(600f, view.Offset, 3);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsInsteadOfClicking()
    {
        using var ui = new UIScene();
        var view = new ScrollView(ui, 1000f, ScrollRect.MovementKind.Clamped);
        var clicks = new List<string>();
        var button = ui.Button("Item", view.Content.Transform, 0f, 0f, 400f, 100f, clicks);
        // Moves the button from the content's bottom-left corner to its top-left, where it fills
        // canvas Y 400 to 500 and lies under the drag's start at 450.
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(400f, 100f), Vector2.Zero);

        Drag(ui, 300f, 450f, 480f);
        var scrolledBy = view.Offset;
        // The same spot of the button, now 30 units higher.
        ui.Tap(300f, 450f + scrolledBy);

        Assert.Equal(30f, scrolledBy, 3);
        // The single click comes from the tap; the drag, which also began on the button, must add
        // none.
        Assert.Equal(new[] { "Item" }, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Press, move and release each advance the scenario, so they arrive in separate frames, with
    /// the move as a single jump.
    /// </summary>
    private static void Drag(UIScene ui, float x, float fromY, float toY)
    {
        ui.Press(x, fromY);
        ui.MoveTo(x, toY);
        ui.Release();
    }
}
