/*
 * Turns lists of config records into live UI controls for one page of the debug menu. Config is
 * the entry point: it draws the title, builds the scroll view, lets the virtual Add methods fill
 * five private lists, creates one grid cell per record and ends with OnConfigured. A subclass
 * mainly supplies data and callbacks. Button, toggle and input callbacks run when the user acts,
 * while live texts carry a reader function that is polled. LateUpdate keeps the cells as wide as
 * the viewport allows.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static VTDebug.VantorDebugMenu;
using VTGameplay;

namespace VTDebug;

/// <summary>
/// One page of the debug menu: a title over a scrolling grid of buttons, toggles, input fields and
/// texts, built from the records the page's overrides add, in that order.
/// </summary>
public class VantorDebugPage : Component
{
    public const string TITLE_NAME = "TitleTextObject";
    public const string FPSObject = "FPSTitle";

    protected const float TITLE_HEIGHT = 100f;
    private const float CELL_HEIGHT = 120f;
    private const float SPACING = 18f;
    private const float SCROLLBAR_ROOM = 30f;

    private readonly List<DebugButtonConfig> m_buttonConfigs = new();
    private readonly List<DebugToggleConfig> m_toggleConfigs = new();
    private readonly List<DebugInputFieldConfig> m_inputFieldConfigs = new();
    private readonly List<DebugTextConfig> m_textConfigs = new();
    private readonly List<DebugTextObjectConfig> m_textObjectConfigs = new();

    private readonly List<VantorDebugButton> m_buttons = new();
    private readonly List<VantorDebugToggle> m_toggles = new();
    private readonly List<VantorDebugInputField> m_inputFields = new();
    private readonly List<VantorDebugText> m_texts = new();

    private GridLayoutGroup? m_grid;
    private RectTransform? m_viewport;

    public string Title { get; private set; } = string.Empty;

    public VantorDebugMenu? Menu { get; private set; }

    public IReadOnlyList<VantorDebugButton> Buttons => m_buttons;

    public IReadOnlyList<VantorDebugToggle> Toggles => m_toggles;

    public IReadOnlyList<VantorDebugInputField> InputFields => m_inputFields;

    public IReadOnlyList<VantorDebugText> Texts => m_texts;

    /// <summary>The scroll view the grid sits in; the logger page puts its own panel in its place.</summary>
    protected ScrollRect? ScrollView { get; private set; }

    /// <summary>How many cells a grid row holds.</summary>
    protected virtual int Columns => 2;

    /// <summary>
    /// Call this once per page. The config and control lists are not cleared, so a second call
    /// would build another title and scroll view and create the earlier records' controls again.
    /// </summary>
    public void Config(VantorDebugMenu menu, string title)
    {
        // Menu is set before the overrides run, because a page may need it while it adds its
        // records or in OnConfigured.
        Menu = menu;
        Title = title;
        GameObject.Name = title;
        var titleText = UIBuilder.Label(TITLE_NAME, Transform, title, 64f, Color.WHITE, TextAnchor.MiddleCenter);
        titleText.Bold = true;
        titleText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000f, TITLE_HEIGHT), Vector2.Zero);
        // The grid has to exist before the first control is created: Cells reads it without a null
        // check.
        BuildScrollView();

        AddFunctionButtonsToList(m_buttonConfigs);
        AddFunctionTogglesToList(m_toggleConfigs);
        AddInputFieldsToList(m_inputFieldConfigs);
        AddTextStringsToList(m_textConfigs);
        AddTextObjectsToList(m_textObjectConfigs);
        // Creation order is cell order, so the kinds never mix. On the Core page ten buttons fill
        // rows one to five of two columns, two toggles fill row six, the input field and the level
        // text share row seven, and the coins text starts row eight.
        foreach (var config in m_buttonConfigs)
        {
            m_buttons.Add(CreateButton(config));
        }
        foreach (var config in m_toggleConfigs)
        {
            m_toggles.Add(CreateToggle(config));
        }
        foreach (var config in m_inputFieldConfigs)
        {
            m_inputFields.Add(CreateInputField(config));
        }
        foreach (var config in m_textConfigs)
        {
            m_texts.Add(CreateText(config.m_textString, config.m_alignment, config.m_textColor, config.m_backgroundColor, config.m_bold, null));
        }
        foreach (var config in m_textObjectConfigs)
        {
            // The text starts empty, but binding it calls the reader at once, so the value is
            // there before the first Update.
            m_texts.Add(CreateText(string.Empty, config.m_alignment, config.m_textColor, Color.CLEAR, false, config.m_read));
        }
        OnConfigured();
    }

    /// <summary>
    /// Matches the start of the caption shown at the time of the call, case-sensitively, and
    /// returns the first hit in creation order or null. An empty string matches the first button.
    /// </summary>
    public VantorDebugButton? FindButton(string captionStart) => m_buttons.Find(button => button.Caption.Value.StartsWith(captionStart, StringComparison.Ordinal));

    protected virtual void AddFunctionButtonsToList(List<DebugButtonConfig> buttons)
    {
    }

    protected virtual void AddFunctionTogglesToList(List<DebugToggleConfig> toggles)
    {
    }

    protected virtual void AddInputFieldsToList(List<DebugInputFieldConfig> inputFields)
    {
    }

    protected virtual void AddTextStringsToList(List<DebugTextConfig> texts)
    {
    }

    protected virtual void AddTextObjectsToList(List<DebugTextObjectConfig> textObjects)
    {
    }

    /// <summary>Runs once every control exists.</summary>
    protected virtual void OnConfigured()
    {
    }

    // The cells share the viewport's width; it is known only once the canvas has laid out.
    protected override void LateUpdate()
    {
        // Both are null until Config has built the scroll view.
        if (m_grid == null || m_viewport == null)
        {
            return;
        }
        // The scrollbar's room and the gaps between columns come off first, then the rest is
        // shared. With a viewport 1068 wide and two columns: (1068 - 30 - 18) / 2 = 510.
        var width = (m_viewport.Size.X - SCROLLBAR_ROOM - SPACING * (Columns - 1)) / Columns;
        // A width of zero or less means the viewport has no usable size yet. The half-unit
        // tolerance keeps rounding noise from setting the cell size, and so the layout, anew each
        // frame.
        if (width > 0f && MathF.Abs(m_grid.CellSize.X - width) > 0.5f)
        {
            m_grid.CellSize = new Vector2(width, CELL_HEIGHT);
        }
    }

    private void BuildScrollView()
    {
        var frame = RectTransform.Create("ScrollView", Transform);
        // Leaves 118 units free at the top, the title's 100 plus one gap of 18.
        UIBuilder.Inset(frame, 0f, 0f, TITLE_HEIGHT + SPACING, 0f);
        var scroll = frame.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        m_viewport = RectTransform.Create("Viewport", frame.Transform);
        m_viewport.Stretch();
        m_viewport.GameObject.AddComponent<RectMask>();
        // Something to drag on between the cells.
        m_viewport.GameObject.AddComponent<Image>().Color = Color.CLEAR;

        var content = RectTransform.Create("Content", m_viewport.Transform);
        // The content hangs from the viewport's top edge with its pivot there too, so added height
        // extends downwards and the first row stays in place. The zero SizeDelta makes it exactly
        // as wide as the viewport.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        m_grid = content.GameObject.AddComponent<GridLayoutGroup>();
        m_grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        m_grid.ConstraintCount = Columns;
        // The width of 500 only serves until LateUpdate can measure the viewport.
        m_grid.CellSize = new Vector2(500f, CELL_HEIGHT);
        m_grid.Spacing = new Vector2(SPACING, SPACING);
        m_grid.StartCorner = GridLayoutGroup.Corner.UpperLeft;
        m_grid.ChildAlignment = TextAnchor.UpperLeft;
        // Sets the content's height to what the grid's rows need, which gives the scroll view its
        // range.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        scroll.Viewport = m_viewport;
        scroll.Content = content;
        ScrollView = scroll;
    }

    private Transform Cells => m_grid!.Transform;

    private VantorDebugButton CreateButton(DebugButtonConfig config)
    {
        var button = UIBuilder.Button("Button", Cells, config.m_buttonDesc, config.m_buttonColor, DebugMenuCreatorTool.TEXT_SIZE);
        var caption = button.GetComponentInChildren<Text>()!;
        caption.Color = config.m_textColor;
        caption.Alignment = config.m_alignment;
        var control = button.GameObject.AddComponent<VantorDebugButton>();
        control.Bind(button, caption);
        // The callback receives the control itself, so it can change the caption of the button
        // that was pressed. A record without a callback gives a button that does nothing.
        button.OnClick.AddListener(() => config.m_callBack?.Invoke(control));
        return control;
    }

    private VantorDebugToggle CreateToggle(DebugToggleConfig config)
    {
        // The on colour is provisional: Bind repaints the panel to match the record's m_isOn.
        var background = UIBuilder.Panel("Toggle", Cells, config.m_onColor, 18f);
        var toggle = background.GameObject.AddComponent<Toggle>();
        var caption = UIBuilder.Label("Text", background.Transform, config.m_toggleDesc, DebugMenuCreatorTool.TEXT_SIZE, config.m_textColor, TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.RectTransform.Stretch();
        var control = background.GameObject.AddComponent<VantorDebugToggle>();
        control.Bind(toggle, background, config);
        return control;
    }

    private VantorDebugInputField CreateInputField(DebugInputFieldConfig config)
    {
        var cell = RectTransform.Create("InputField", Cells);
        var title = UIBuilder.Label("Title", cell.Transform, config.m_title, 30f, Color.FromHex("#c9d3e0"), TextAnchor.UpperLeft);
        // The 120-unit cell is split in two: 80 units kept free below leave the title the top 40,
        // and the box starts 40 from the top and takes the other 80.
        UIBuilder.Inset(title.RectTransform, 8f, 8f, 0f, 80f);
        var box = UIBuilder.Panel("Box", cell.Transform, DebugMenuCreatorTool.FIELD_COLOR, 14f);
        UIBuilder.Inset(box.RectTransform, 0f, 0f, 40f, 0f);
        var field = box.GameObject.AddComponent<InputField>();
        field.Content = config.m_contentType;
        field.CharacterLimit = 40;
        var text = UIBuilder.Label("Text", box.Transform, string.Empty, 36f, DebugMenuCreatorTool.INK, TextAnchor.MiddleLeft);
        UIBuilder.Inset(text.RectTransform, 20f, 20f, 0f, 0f);
        field.TextComponent = text;
        field.Value = config.m_defaultText;
        var control = cell.GameObject.AddComponent<VantorDebugInputField>();
        control.Bind(field, title, config);
        // Added after Bind, so the callback is handed a control that is already complete.
        field.OnEndEdit.AddListener(value => config.m_onEndEdit?.Invoke(control, value));
        return control;
    }

    private VantorDebugText CreateText(string value, TextAnchor alignment, Color color, Color background, bool bold, Func<string>? read)
    {
        var cell = UIBuilder.Panel("Text", Cells, background, 12f);
        // Lets the pointer through to the clear image on the viewport, so a drag that starts on a
        // text still scrolls the page.
        cell.RaycastTarget = false;
        var label = UIBuilder.Label("Label", cell.Transform, value, 36f, color, alignment);
        label.Bold = bold;
        UIBuilder.Inset(label.RectTransform, 16f, 16f, 0f, 0f);
        var control = cell.GameObject.AddComponent<VantorDebugText>();
        control.Bind(label, read);
        return control;
    }
}
