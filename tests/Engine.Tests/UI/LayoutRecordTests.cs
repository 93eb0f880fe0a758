/*
 * Compares incremental layout with full layout by making the same changes to twin trees in one
 * scene. Twins builds the trees, Apply runs a change on both, and AssertSameAsFullPass lays out
 * the scene and compares the text that LaidOut makes of every rectangle. Agreement alone would
 * also hold if a change did nothing, so most tests also keep an earlier snapshot and require the
 * result to differ from it. The changes cover single edits, objects turned off, edits made during
 * a pass, screen size and a random mix.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A canvas lays out again only what changed since its last pass. Each test builds the same tree
/// on two canvases: the second has a size fitter on its root, which a canvas root ignores but which
/// makes every pass a full one, so it gives what a full pass computes. Every change must leave the
/// two canvases with the same rectangles, frames and positions.
/// </summary>
public sealed class LayoutRecordTests
{
    /// <summary>
    /// A fixed set of objects with a handle on each, so that one action can be run on either twin.
    /// Panel comes before Row among the canvas's children, an order the listener test depends on.
    /// </summary>
    private sealed class Tree
    {
        public Tree(UIScene ui, Canvas canvas)
        {
            Canvas = canvas;
            Panel = RectTransform.Create("Panel", canvas.Transform);
            Panel.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 800f), new Vector2(-100f, 0f));
            Box = ui.Rect("Box", Panel.Transform, 50f, 60f, 200f, 100f);
            Inner = RectTransform.Create("Inner", Box.Transform);
            Inner.Stretch();
            // Inner stretches with its parent, so a negative size is an inset: in the 200 x 100
            // Box it is 180 x 90.
            Inner.SizeDelta = new Vector2(-20f, -10f);
            // A bare object without a RectTransform between Panel and Leaf, and turned off at
            // first: changes must be noticed through both.
            Plain = new GameObject("Plain");
            Plain.Transform.SetParent(Panel.Transform, worldPositionStays: false);
            Plain.SetActive(false);
            Leaf = ui.Rect("Leaf", Plain.Transform, 300f, 400f, 80f, 40f);
            Row = RectTransform.Create("Row", canvas.Transform);
            Row.Place(new Vector2(0f, 1f), new Vector2(500f, 100f), new Vector2(20f, -200f));
            Group = Row.GameObject.AddComponent<HorizontalLayoutGroup>();
            Group.Spacing = 10f;
            Group.ChildControlWidth = true;
            Fitter = Row.GameObject.AddComponent<ContentSizeFitter>();
            Cells = new[] { ui.Rect("A", Row.Transform, 0f, 0f, 50f, 40f), ui.Rect("B", Row.Transform, 0f, 0f, 60f, 40f), ui.Rect("C", Row.Transform, 0f, 0f, 70f, 40f) };
            // On the middle cell, so a change to its width or its leaving the row also moves the
            // cell after it.
            Element = Cells[1].GameObject.AddComponent<LayoutElement>();
            // More rectangles than a canvas expects to change at once.
            Stack = ui.Rect("Stack", Panel.Transform, 10f, 10f, 500f, 500f);
            Stacked = new RectTransform[40];
            for (var i = 0; i < Stacked.Length; i++)
            {
                Stacked[i] = ui.Rect("S" + i, Stack.Transform, i * 10f, i * 5f, 20f, 20f);
            }
        }

        public Canvas Canvas { get; }
        public RectTransform Panel { get; }
        public RectTransform Box { get; }
        public RectTransform Inner { get; }
        public GameObject Plain { get; }
        public RectTransform Leaf { get; }
        public RectTransform Row { get; }
        public HorizontalLayoutGroup Group { get; }
        public ContentSizeFitter Fitter { get; }
        public RectTransform[] Cells { get; }
        public LayoutElement Element { get; }
        public RectTransform Stack { get; }
        public RectTransform[] Stacked { get; }

        /// <summary>Every rectangle below the canvas as the last pass left it, exactly.</summary>
        public List<string> LaidOut()
        {
            // One line per rectangle in sibling order, with the path of names, so a reordered,
            // moved or missing object changes the text as well as a different number does.
            var lines = new List<string>();
            Collect(Canvas.Transform, "", lines);
            return lines;
        }

        private static void Collect(Transform transform, string path, List<string> lines)
        {
            foreach (var child in transform.Children)
            {
                var name = path + "/" + child.GameObject.Name;
                // Objects without a RectTransform add no line, but the walk goes on below them;
                // otherwise Leaf under Plain would be missed. Inactive objects are not filtered
                // out either.
                if (child.GameObject.GetComponent<RectTransform>() is { } rect)
                {
                    var canvasRect = rect.CanvasRect;
                    // The R format round-trips each float, so rectangles must match exactly, with
                    // no tolerance; the invariant culture keeps these numbers the same on every
                    // machine.
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{name}: {canvasRect.X:R} {canvasRect.Y:R} {canvasRect.Width:R} {canvasRect.Height:R} frame {rect.FrameScale} parent {rect.ParentFrameScale} at {rect.LaidOutPosition}"));
                }
                Collect(child, name, lines);
            }
        }
    }

    private sealed class Twins : IDisposable
    {
        public Twins()
        {
            Ui = new UIScene();
            Incremental = new Tree(Ui, Ui.Canvas);
            var full = Ui.AddCanvas("FullCanvas", 1);
            full.GameObject.AddComponent<ContentSizeFitter>();
            Full = new Tree(Ui, full);
            // Gets the first pass over, so that later changes meet canvases that have already been
            // laid out.
            Ui.Layout();
        }

        public UIScene Ui { get; }
        public Tree Incremental { get; }
        public Tree Full { get; }

        /// <summary>
        /// The action runs twice, once per tree. It must touch only the tree it is given, and any
        /// random value must be drawn beforehand, or the twins would drift apart.
        /// </summary>
        public void Apply(Action<Tree> change)
        {
            change(Incremental);
            change(Full);
        }

        public void AssertSameAsFullPass()
        {
            // Runs the pass itself, so callers only make their changes first. The full tree is the
            // expected side of the comparison.
            Ui.Layout();
            Assert.Equal(Full.LaidOut(), Incremental.LaidOut());
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Passes only the keys; the test looks up the action, so a new entry in Changes becomes a test
    /// case by itself.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    // Each kind of change a pass must notice; each moves at least one rectangle.
    private static readonly Dictionary<string, Action<Tree>> Changes = new()
    {
        ["anchor min"] = t => t.Box.AnchorMin = new Vector2(0.1f, 0f),
        ["anchor max"] = t => t.Box.AnchorMax = new Vector2(0.5f, 0.5f),
        ["pivot"] = t => t.Box.Pivot = new Vector2(1f, 1f),
        ["size"] = t => t.Inner.SizeDelta = new Vector2(-40f, -30f),
        ["position"] = t => t.Box.AnchoredPosition = new Vector2(70f, 90f),
        ["scale"] = t => t.Panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f),
        ["pressed scale"] = t => t.Box.DisplayScale = 0.9f,
        ["object turned off"] = t => t.Cells[0].GameObject.SetActive(false),
        ["siblings reordered"] = t => t.Cells[2].Transform.SetAsFirstSibling(),
        ["reparented"] = t => t.Leaf.Transform.SetParent(t.Box.Transform, worldPositionStays: false),
        ["moved in an object turned on"] = t =>
        {
            // Moved while Plain is still off, so the pass after it is turned on has to pick up the
            // earlier move.
            t.Leaf.AnchoredPosition = new Vector2(10f, 10f);
            t.Plain.SetActive(true);
        },
        ["child added"] = t => RectTransform.Create("Added", t.Row.Transform).SizeDelta = new Vector2(30f, 40f),
        ["object destroyed"] = t => EngineObject.Destroy(t.Leaf.GameObject),
        ["group spacing"] = t => t.Group.Spacing = 25f,
        ["group turned off"] = t => t.Group.Enabled = false,
        ["child's preferred width"] = t => t.Element.PreferredWidth = 90f,
        ["child left out"] = t => t.Element.IgnoreLayout = true,
        ["fitter"] = t => t.Fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize,
        ["group child's size"] = t => t.Cells[0].SizeDelta = new Vector2(80f, 40f),
        ["position set on the transform"] = t => t.Inner.Transform.LocalPosition = new Vector3(5f, 6f, 0f),
        ["a child, then its parent"] = t =>
        {
            // Both a rectangle and its ancestor are changed, the child first, so the pass meets
            // Box before Inner although the changes came the other way round.
            t.Inner.SizeDelta = new Vector2(-4f, -4f);
            t.Box.AnchoredPosition = new Vector2(-30f, 20f);
        },
        ["every rectangle of a large subtree"] = t =>
        {
            foreach (var rect in t.Stacked)
            {
                rect.AnchoredPosition += new Vector2(3f, -2f);
            }
        },
        ["moved into a layout group"] = t => t.Box.Transform.SetParent(t.Row.Transform, worldPositionStays: false),
    };

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void EachKindOfChangeIsLaidOutAsAFullPassWould(string name)
    {
        using var twins = new Twins();
        twins.AssertSameAsFullPass();
        // Taken after a settled pass, so any later difference comes from the named change.
        var before = twins.Incremental.LaidOut();

        twins.Apply(Changes[name]);
        // A frame of the real loop too: destroys land at its end, and it lays the canvases out itself.
        twins.Ui.Scenario.Step();
        twins.AssertSameAsFullPass();

        // Guards against a change that leaves both trees as they were, which the comparison above
        // would accept.
        Assert.NotEqual(before, twins.Incremental.LaidOut());
    }

    public static TheoryData<string> TurnedOff => new() { "Box", "Panel", "Canvas" };

    // While an object is off nothing below it is laid out; what changed meanwhile shows when it comes back.
    [Theory]
    [MemberData(nameof(TurnedOff))]
    public void ChangesMadeWhileTurnedOffAreLaidOutWhenTurnedOn(string turnedOff)
    {
        using var twins = new Twins();
        // All three are ancestors of Inner or its direct parent, so switching any of them off
        // hides Inner, the rectangle changed below.
        GameObject Off(Tree t) => turnedOff switch
        {
            "Box" => t.Box.GameObject,
            "Panel" => t.Panel.GameObject,
            _ => t.Canvas.GameObject,
        };
        twins.Apply(t => Off(t).SetActive(false));
        twins.Ui.Scenario.Step();
        twins.Apply(t => t.Inner.SizeDelta = new Vector2(-50f, -50f));
        twins.Ui.Scenario.Step();
        // Still shows Inner at its old 180 x 90, although its settings already ask for 150 x 50 in
        // the 200 x 100 Box.
        var whileOff = twins.Incremental.LaidOut();

        twins.Apply(t => Off(t).SetActive(true));
        twins.AssertSameAsFullPass();

        Assert.NotEqual(whileOff, twins.Incremental.LaidOut());
    }

    [Fact]
    public void ACanvasLaidOutWhileItsObjectIsOffSeesWhatIsTurnedOnBelowIt()
    {
        using var twins = new Twins();
        twins.Apply(t => t.Canvas.GameObject.SetActive(false));
        // Calls the canvas directly, so a pass runs even though its object is off.
        twins.Apply(t => t.Canvas.UpdateLayout());
        var before = twins.Incremental.LaidOut();

        twins.Apply(t => t.Plain.SetActive(true));
        twins.Apply(t => t.Canvas.UpdateLayout());

        // Compared directly, because AssertSameAsFullPass would first run a layout of the whole
        // scene.
        Assert.Equal(twins.Full.LaidOut(), twins.Incremental.LaidOut());
        Assert.NotEqual(before, twins.Incremental.LaidOut());
    }

    // Hears the pass on its object and then, once armed, moves another rectangle.
    private sealed class MovesWhenLaidOut : Component, ILayoutListener
    {
        public RectTransform? Target;
        public bool Armed;

        public void OnSubtreeLaidOut(RectTransform self)
        {
            if (Armed && Target != null)
            {
                // Disarmed before the move, so it happens once; otherwise each later pass would
                // move the target again.
                Armed = false;
                Target.AnchoredPosition = new Vector2(33f, 44f);
            }
        }
    }

    [Fact]
    public void AChangeMadeWhileTheCanvasLaysOutIsLaidOutOnTheNextPass()
    {
        using var twins = new Twins();
        // The row comes after the box in the walk, so the box was laid out before it moves.
        var listeners = new List<MovesWhenLaidOut>();
        twins.Apply(t =>
        {
            var listener = t.Row.GameObject.AddComponent<MovesWhenLaidOut>();
            listener.Target = t.Box;
            // Kept in a list because arming comes later; there is one listener per tree.
            listeners.Add(listener);
        });
        twins.AssertSameAsFullPass();

        twins.Apply(t => t.Box.SizeDelta = new Vector2(150f, 90f));
        listeners.ForEach(listener => listener.Armed = true);
        // The listeners move Box during this pass, after it has been laid out at its new size. The
        // next line runs the second pass, which has to notice the move.
        twins.Ui.Layout();
        twins.AssertSameAsFullPass();

        // Matching twins could both have missed the move, so the position itself is checked too.
        Assert.Equal(new Vector2(33f, 44f), twins.Incremental.Box.LaidOutPosition);
    }

    [Fact]
    public void AResizedScreenOrScalerLaysEverythingOutAgain()
    {
        using var twins = new Twins();
        var before = twins.Incremental.LaidOut();

        // Neither this nor the scaler change below touches a rectangle, so the canvas has to
        // notice that its own size or scale is different.
        twins.Ui.Scenario.Host.SetScreenSize(1280, 1024);
        twins.AssertSameAsFullPass();
        var resized = twins.Incremental.LaidOut();
        twins.Apply(t => t.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720f, 1280f));
        twins.AssertSameAsFullPass();

        Assert.NotEqual(before, resized);
        Assert.NotEqual(resized, twins.Incremental.LaidOut());
    }

    [Fact]
    public void ChangesMadeBetweenPassesInAnyMixMatchAFullPass()
    {
        using var twins = new Twins();
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var random = new Random(13);
        // Values run from 0 to 99, and the remainders keep indexes inside the 3 cells and 40
        // stacked rectangles. Several values share an index: 57 moves stacked rectangle 17 into
        // the row and 17 brings it back, so objects go both ways during the run.
        var moves = new Action<Tree, float>[]
        {
            (t, v) => t.Box.AnchoredPosition = new Vector2(v, v / 2f),
            (t, v) => t.Inner.SizeDelta = new Vector2(-v / 10f, 0f),
            (t, v) => t.Leaf.Transform.LocalScale = new Vector3(1f + v / 100f, 1f, 1f),
            (t, v) => t.Panel.Pivot = new Vector2(v / 100f, 0.5f),
            (t, v) => t.Cells[(int)v % 3].SizeDelta = new Vector2(v, 40f),
            (t, v) => t.Cells[(int)v % 3].GameObject.SetActive(v > 50f),
            (t, v) => t.Plain.SetActive(v > 30f),
            (t, v) => t.Cells[(int)v % 3].Transform.SetAsLastSibling(),
            (t, v) => t.Group.Spacing = v / 4f,
            (t, v) => t.Box.DisplayScale = v > 50f ? 0.9f : 1f,
            (t, v) => t.Stacked[(int)v % 40].Transform.LocalPosition = new Vector3(v, -v, 0f),
            (t, v) => t.Stack.AnchorMax = new Vector2(0.5f + v / 200f, 0.5f),
            (t, v) => t.Stacked[(int)v % 40].Transform.SetParent(v > 50f ? t.Row.Transform : t.Stack.Transform, worldPositionStays: false),
        };
        for (var step = 0; step < 300; step++)
        {
            // Between passes: nothing, one change, or a few.
            var count = random.Next(3);
            for (var i = 0; i < count; i++)
            {
                var move = moves[random.Next(moves.Length)];
                // Drawn outside the action, so both trees receive the same move and value.
                var value = random.Next(100);
                twins.Apply(t => move(t, value));
            }
            twins.AssertSameAsFullPass();
        }
    }

    [Fact]
    public void AScrollViewKeepsItsContentInBoundsOnEveryPass()
    {
        using var ui = new UIScene();
        var view = ui.Image("View", ui.Root, 100f, 100f, 400f, 400f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.MovementType = ScrollRect.MovementKind.Clamped;
        var content = RectTransform.Create("Content", view.Transform);
        // Pinned to the view's top left corner and 1000 high in a 400 high view, so at position 0
        // its top meets the view's top at 100 + 400 = 500.
        content.Place(new Vector2(0f, 1f), new Vector2(400f, 1000f), Vector2.Zero);
        scroll.Viewport = view.RectTransform;
        scroll.Content = content;
        ui.Layout();

        // Pushed past its top end by hand, the content is brought back on the next pass.
        content.AnchoredPosition = new Vector2(0f, -300f);
        ui.Layout();

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // The rectangle is already right after that one pass, along with the corrected position.
        Assert.Equal(500f, content.CanvasRect.YMax, 3);
    }
}
