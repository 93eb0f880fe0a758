/*
 * Start puts up a canvas of its own, then hands one shared column to a run of builder methods,
 * each of which adds its own band of controls at fixed coordinates. The builders don't depend on
 * each other, so a band can be moved or dropped alone; the vertical positions fall from 1830 for
 * the title to 85 for the typewriter. Two things stay live once Start returns: the play button's
 * listener, which updates the press count through m_presses and m_pressCount, and a coroutine that
 * restarts the typewriter.
 */
using System.Collections;
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static DevScenes.GalleryUI;
using static VTGameplay.UIBuilder;

namespace VTUserInterface;

/// <summary>
/// Builds a page of every kind of UI control at its first frame, for checking the look in a
/// window (<c>--scene UIGallery</c>): a big rounded button with bold text, coloured rich text, a
/// row laid out by a group, fills, a toggle, a scroll view with its scrollbar, an input field and
/// typewriter text.
/// </summary>
public sealed class UIGallery : Component
{
    private const string GREETING = "Hello <b>racer</b>! Hold to push the <color=#ff595e>spikes</color> out.";
    /// <summary>
    /// Counted from the moment the text is handed to the writer, so the typing itself uses up part
    /// of these seconds and a longer greeting rests for less time before it restarts.
    /// </summary>
    private const float TYPING_REPEAT_SECONDS = 5f;

    private static readonly Color INK = Color.FromHex("#1d3557");
    private static readonly Color CARD = Color.FromHex("#ffffff");
    private static readonly Color ORANGE = Color.FromHex("#ff8c1a");
    private static readonly Color TEAL = Color.FromHex("#2ec4b6");
    private static readonly Color TRACK = Color.FromHex("#d8e2ef");
    private static readonly Color GREEN = Color.FromHex("#5fb04a");
    private static readonly Color GOLD = Color.FromHex("#ffc629");
    private static readonly Color BACKDROP = Color.FromHex("#49a6f0");

    /// <summary>
    /// Null until BuildButtons has made the label, which is why CountPress checks it before
    /// writing.
    /// </summary>
    private Text? m_pressCount;
    private int m_presses;

    protected override void Start()
    {
        var canvasObject = new GameObject("GalleryCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;

        // The backdrop hangs from the canvas itself and is stretched over it, while the controls
        // go under the column made next, whose coordinates the Place calls use.
        var backdrop = Panel("Backdrop", canvas.Transform, BACKDROP, 0f);
        backdrop.RectTransform.Stretch();

        var column = Column(canvas.Transform);

        var title = Label("Title", column.Transform, "UI Gallery", 96f, Color.WHITE, TextAnchor.MiddleCenter);
        title.Bold = true;
        Place(title.RectTransform, 540f, 1830f, 1000f, 130f);

        BuildCard(column.Transform);
        BuildButtons(column.Transform);
        BuildFills(column.Transform);
        BuildScrollView(column.Transform);
        BuildInputField(column.Transform);
        BuildTypewriter(column.Transform);
    }

    private void BuildCard(Transform column)
    {
        var card = Panel("Card", column, CARD, 48f);
        Place(card.RectTransform, 540f, 1590f, 960f, 300f);
        var coins = Label("Coins", card.Transform, "Coins <b><color=#f59e0b>1,250</color></b>    Level <b><color=#2ec4b6>7</color></b>", 60f, INK, TextAnchor.MiddleCenter);
        coins.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -20f));

        var row = RectTransform.Create("Chips", card.Transform);
        row.Place(new Vector2(0.5f, 0f), new Vector2(900f, 150f), new Vector2(0f, 20f));
        // The group positions the chips, so the loop gives them a size but no place. Five chips of
        // 120 and four gaps of 36 take 744 of the row's 900; a sixth would bring that to exactly
        // 900.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        Color[] colours = { ORANGE, TEAL, GOLD, GREEN, Color.FromHex("#9b5de5") };
        for (var i = 0; i < colours.Length; i++)
        {
            // The 60 given here is half the chip's side of 120, which makes it round; change the
            // two together.
            var chip = Panel($"Chip{i + 1}", row.Transform, colours[i], 60f);
            chip.RectTransform.SizeDelta = new Vector2(120f, 120f);
            var number = Label("Number", chip.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Color.WHITE, TextAnchor.MiddleCenter);
            number.Bold = true;
            number.RectTransform.Stretch();
        }
    }

    private void BuildButtons(Transform column)
    {
        var play = BigButton("PlayButton", column, "PLAY", ORANGE);
        Place(play.RectTransform, 540f, 1280f, 760f, 200f);
        play.OnClick.AddListener(CountPress);

        m_pressCount = Label("PressCount", column, "Pressed 0 times", 44f, Color.WHITE, TextAnchor.MiddleCenter);
        Place(m_pressCount.RectTransform, 540f, 1135f, 800f, 60f);

        // Shows the disabled look: it gets no listener, and Interactable is off.
        var locked = BigButton("LockedButton", column, "LOCKED", TEAL);
        locked.Interactable = false;
        Place(locked.RectTransform, 300f, 1000f, 440f, 140f);
        // The null-forgiving mark holds because BigButton puts a Text under the button. Its
        // caption size of 100 is cut to 64 here to suit the smaller button.
        locked.GetComponentInChildren<Text>()!.FontSize = 64f;

        var toggle = Panel("SoundToggle", column, CARD, 70f);
        Place(toggle.RectTransform, 800f, 1000f, 360f, 140f);
        var sound = toggle.GameObject.AddComponent<Toggle>();
        var knob = Panel("Knob", toggle.Transform, GREEN, 50f);
        knob.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(100f, 100f), new Vector2(-20f, 0f));
        // The knob is handed over before IsOn is set, so the toggle already has its checkmark when
        // it is switched on.
        sound.Checkmark = knob;
        sound.IsOn = true;
        var caption = Label("Caption", toggle.Transform, "Sound", 52f, INK, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(200f, 100f), new Vector2(40f, 0f));
    }

    private static void BuildFills(Transform column)
    {
        var track = Panel("ProgressTrack", column, TRACK, 32f);
        Place(track.RectTransform, 440f, 840f, 760f, 64f);
        var fill = Panel("ProgressFill", track.Transform, GREEN, 32f);
        // The fill covers the whole track and is cut by FillAmount instead of being resized: 0.65
        // of 760 shows 494 units.
        fill.RectTransform.Stretch();
        fill.Type = Image.ImageType.Filled;
        fill.FillAmount = 0.65f;
        // The figure is plain text, not read from the fill, so it has to be edited along with
        // FillAmount.
        var percent = Label("Percent", track.Transform, "<b>65%</b>", 44f, Color.WHITE, TextAnchor.MiddleCenter);
        percent.RectTransform.Stretch();

        var dialBack = Panel("DialBack", column, TRACK, 70f);
        Place(dialBack.RectTransform, 920f, 840f, 140f, 140f);
        var dial = Panel("Dial", dialBack.Transform, GOLD, 70f);
        dial.RectTransform.Stretch();
        dial.Type = Image.ImageType.Filled;
        dial.Method = Image.FillMethod.Radial360;
        // On a radial fill 0.7 is a sweep of 252 degrees out of 360.
        dial.FillAmount = 0.7f;
    }

    private static void BuildScrollView(Transform column)
    {
        var frame = Panel("ScrollView", column, CARD, 36f);
        Place(frame.RectTransform, 540f, 520f, 960f, 460f);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var viewport = RectTransform.Create("Viewport", frame.Transform);
        viewport.Stretch();
        // With stretched anchors the size is relative to the frame: 960 by 460 becomes 880 by 420.
        // The shift of 20 to the left then leaves 20 free on the left and 60 on the right, where
        // the scrollbar stands.
        viewport.SizeDelta = new Vector2(-80f, -40f);
        viewport.AnchoredPosition = new Vector2(-20f, 0f);
        viewport.GameObject.AddComponent<RectMask>();

        var content = RectTransform.Create("Content", viewport.Transform);
        // Anchored along the viewport's top edge with its pivot there too, so the list starts at
        // the first row and grows downwards as its height increases.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 16f;
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        // The height comes from the rows: 12 of 96 plus 11 gaps of 16 make 1328 against a viewport
        // of 420, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 1; i <= 12; i++)
        {
            var row = Panel($"Row{i}", content.Transform, i % 2 == 0 ? TRACK : Color.FromHex("#eef4fb"), 24f);
            // The width of 0 is a placeholder, since the list controls its children's width; the
            // height of 96 is the row's own.
            row.RectTransform.SizeDelta = new Vector2(0f, 96f);
            var text = Label("Text", row.Transform, $"Row {i}   <color=#2ec4b6>+{i * 25} coins</color>", 48f, INK, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch();
            text.RectTransform.SizeDelta = new Vector2(-60f, 0f);
        }

        var bar = Panel("Scrollbar", frame.Transform, TRACK, 12f);
        bar.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(24f, 420f), new Vector2(-24f, 0f));
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>();
        var handle = Panel("Handle", bar.Transform, TEAL, 12f);
        handle.RectTransform.SizeDelta = Vector2.Zero;
        scrollbar.HandleRect = handle.RectTransform;
        scrollbar.TargetGraphic = handle;

        // The ScrollRect was added at the top of the method, before the viewport, content and
        // scrollbar existed, so they are assigned once they are built.
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.VerticalScrollbar = scrollbar;
        // Links the scrollbar, now that it is set.
        scroll.Enabled = false;
        scroll.Enabled = true;
    }

    private static void BuildInputField(Transform column)
    {
        var box = Panel("NameField", column, CARD, 28f);
        Place(box.RectTransform, 540f, 215f, 960f, 110f);
        var field = box.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 20;
        var text = Label("Text", box.Transform, string.Empty, 52f, INK, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch();
        // Takes 60 off the box's width, 30 at each side. The placeholder below uses the same inset
        // so that it lines up with typed text.
        text.RectTransform.SizeDelta = new Vector2(-60f, 0f);
        var placeholder = Label("Placeholder", box.Transform, "Type your name", 52f, INK.WithAlpha(0.4f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch();
        placeholder.RectTransform.SizeDelta = new Vector2(-60f, 0f);
        field.TextComponent = text;
        field.Placeholder = placeholder;
    }

    /// <summary>
    /// An instance method, unlike the other builders that keep no state, because the coroutine is
    /// started on this component.
    /// </summary>
    private void BuildTypewriter(Transform column)
    {
        var label = Label("Typewriter", column, string.Empty, 46f, Color.WHITE, TextAnchor.UpperCenter);
        Place(label.RectTransform, 540f, 85f, 1000f, 120f);
        var writer = label.GameObject.AddComponent<TextWriter>();
        StartCoroutine(KeepTyping(writer));
    }

    /// <summary>
    /// Has no exit of its own and runs until the engine stops the coroutine. One wait object is
    /// made up front and yielded again on each round.
    /// </summary>
    private static IEnumerator KeepTyping(TextWriter writer)
    {
        var pause = new WaitForSeconds(TYPING_REPEAT_SECONDS);
        while (true)
        {
            writer.SetText(GREETING);
            yield return pause;
        }
    }

    private void CountPress()
    {
        m_presses++;
        if (m_pressCount != null)
        {
            // Only a count of 1 takes the singular: 1 gives "Pressed 1 time", 2 gives "Pressed 2
            // times", in line with the label's starting "Pressed 0 times".
            m_pressCount.Value = $"Pressed {m_presses} {(m_presses == 1 ? "time" : "times")}";
        }
    }

    /// <summary>
    /// Builds the image, the button on the same object and a stretched caption, but sets no
    /// position: the caller places the result and adds any listener.
    /// </summary>
    private static Button BigButton(string name, Transform parent, string caption, Color color)
    {
        var image = Panel(name, parent, color, 100f);
        var button = image.GameObject.AddComponent<Button>();
        var label = Label("Label", image.Transform, caption, 100f, Color.WHITE, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch();
        return button;
    }
}
