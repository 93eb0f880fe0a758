/*
 * Puts a log view in place of the base page's grid and connects it to a DebugLogger and an
 * OnScreenDebugConsole, both kept on the menu's object. Building waits a frame after Config, so
 * until then the fields are null and the public methods leave the display alone. Scrolling and
 * jumping have the logger rewrite the text, then refresh the scrollbar from the logger's figures.
 * New lines arrive through OnLoggerUpdatedEvent, which the page listens to only while it is
 * enabled.
 */
using System.Collections;
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VTGameplay;

namespace VTDebug;

/// <summary>
/// The "Logger" page: the log in a dark panel with scroll buttons that speed up while held, a
/// scrollbar, jumps to the top and the bottom, saving the whole log to DebugLogs.txt, and the
/// switch of the on-screen console. It follows new lines while it shows the bottom.
/// </summary>
public sealed class DebugLoggerDebugPage : VantorDebugPage
{
    public const float MENU_OPTIONS_HEIGHT = 80f;
    public const string ENABLE_CONSOLE = "Enable Console";
    public const string DISABLE_CONSOLE = "Disable Console";

    private const float SCROLL_BUTTON_SIZE = 70f;
    private const float SCROLLBAR_WIDTH = 15f;
    private const float GAP = 12f;

    private Text? m_loggerText;
    private DebugLogger? m_debugLogger;
    private Image? m_loggerPanel;
    private Scrollbar? m_loggerScrollbar;
    private OnScreenDebugConsole? m_onScreenDebugConsole;
    private bool m_onScreenConsoleEnabled;
    private Text? m_onScreenToggleText;
    private bool m_listening;

    public Text? LoggerText => m_loggerText;

    public DebugLogger? Logger => m_debugLogger;

    public Scrollbar? LoggerScrollbar => m_loggerScrollbar;

    public OnScreenDebugConsole? Console => m_onScreenDebugConsole;

    public string? SavedPath { get; private set; }

    /// <summary>
    /// Negative steps go up and positive ones down, matching the -1 and 1 that the two scroll
    /// buttons are given.
    /// </summary>
    public void Scroll(int step)
    {
        if (m_debugLogger == null || m_loggerText == null)
        {
            return;
        }
        m_debugLogger.DisplayShiftedLogs(m_loggerText, step);
        UpdateScrollbar();
    }

    public void GoToTop()
    {
        if (m_debugLogger != null && m_loggerText != null)
        {
            m_debugLogger.DisplayFirstLogs(m_loggerText);
            UpdateScrollbar();
        }
    }

    public void GoToBottom()
    {
        if (m_debugLogger != null && m_loggerText != null)
        {
            m_debugLogger.DisplayLastLogs(m_loggerText);
            UpdateScrollbar();
        }
    }

    /// <summary>
    /// SavedPath keeps what the latest save returned and is null until the first one.
    /// </summary>
    public void SaveLogs()
    {
        if (m_debugLogger != null && m_loggerText != null)
        {
            SavedPath = DebugLogFile.Save(m_debugLogger.GetAllLogs(m_loggerText));
        }
    }

    public void ToggleOnScreenConsole()
    {
        m_onScreenConsoleEnabled = !m_onScreenConsoleEnabled;
        m_onScreenDebugConsole?.Show(m_onScreenConsoleEnabled);
        if (m_onScreenToggleText != null)
        {
            // The caption names what the next press will do, not the present state: while the
            // console is shown it reads "Disable Console".
            m_onScreenToggleText.Value = m_onScreenConsoleEnabled ? DISABLE_CONSOLE : ENABLE_CONSOLE;
        }
    }

    /// <summary>A new line came: follow it while the bottom is shown.</summary>
    public void UpdateLog()
    {
        if (m_debugLogger == null || m_loggerText == null)
        {
            return;
        }
        // Someone who has scrolled up keeps their place: the text is left alone and only the
        // scrollbar moves, because the log has grown.
        if (m_debugLogger.IsDisplayingBottomLogs(m_loggerText))
        {
            m_debugLogger.DisplayLastLogs(m_loggerText);
        }
        UpdateScrollbar();
    }

    protected override void OnConfigured() => StartCoroutine(BuildNextStep());

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    /// <summary>
    /// Safe to call repeatedly with the same value: m_listening stops a second subscription, which
    /// would run UpdateLog twice per line. Before the logger exists it returns without recording
    /// anything, so Build has to ask again.
    /// </summary>
    private void Listen(bool listen)
    {
        if (m_debugLogger == null || listen == m_listening)
        {
            return;
        }
        m_listening = listen;
        if (listen)
        {
            m_debugLogger.OnLoggerUpdatedEvent += UpdateLog;
            // Catches up with lines that came in while the page was hidden.
            UpdateLog();
        }
        else
        {
            m_debugLogger.OnLoggerUpdatedEvent -= UpdateLog;
        }
    }

    private IEnumerator BuildNextStep()
    {
        // Resumes on the next frame, so Build runs after Config has returned.
        yield return null;
        Build();
    }

    private void Build()
    {
        var menu = Menu ?? throw new InvalidOperationException("The logger page has no menu.");
        // The base page's grid is only hidden, not destroyed, and the panel below takes its area.
        ScrollView?.GameObject.SetActive(false);

        m_loggerPanel = UIBuilder.Panel("LoggerPanel", Transform, new Color(0.15f, 0.15f, 0.15f), 12f);
        UIBuilder.Inset(m_loggerPanel.RectTransform, 0f, 0f, TITLE_HEIGHT + GAP, MENU_OPTIONS_HEIGHT + GAP);
        m_loggerText = UIBuilder.Label("LoggerText", m_loggerPanel.Transform, string.Empty, 30f, new Color(0.92f, 0.92f, 0.92f), TextAnchor.LowerLeft);
        // The right inset of 70 + 2 * 12 = 94 keeps the lines clear of the scroll buttons and the
        // bar.
        UIBuilder.Inset(m_loggerText.RectTransform, 20f, SCROLL_BUTTON_SIZE + 2 * GAP, 20f, 20f);

        ScrollButton("ScrollButtonUp", "^", -1, new Vector2(1f, 1f), new Vector2(-GAP, -GAP));
        ScrollButton("ScrollButtonDown", "v", 1, new Vector2(1f, 0f), new Vector2(-GAP, GAP));

        var bar = UIBuilder.Panel("LoggerScrollbar", m_loggerPanel.Transform, new Color(0.25f, 0.25f, 0.25f), 6f);
        bar.RectTransform.AnchorMin = new Vector2(1f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // The anchors stretch the bar over the panel's full height, and the negative size takes 94
        // off each end to clear the buttons. In a panel 600 high the bar is 600 - 188 = 412.
        bar.RectTransform.SizeDelta = new Vector2(SCROLLBAR_WIDTH, -2f * (SCROLL_BUTTON_SIZE + 2 * GAP));
        // Centres the 15-wide bar under the 70-wide buttons: its right edge lies 12 + 27.5 = 39.5
        // from the panel's edge, so its middle is at 47, the same as theirs.
        bar.RectTransform.AnchoredPosition = new Vector2(-GAP - (SCROLL_BUTTON_SIZE - SCROLLBAR_WIDTH) / 2f, 0f);
        m_loggerScrollbar = bar.GameObject.AddComponent<Scrollbar>();
        m_loggerScrollbar.Direction = Scrollbar.ScrollbarDirection.TopToBottom;
        var handle = UIBuilder.Panel("Handle", bar.Transform, Color.FromHex("#8fb8ff"), 6f);
        handle.RectTransform.SizeDelta = Vector2.Zero;
        m_loggerScrollbar.HandleRect = handle.RectTransform;
        m_loggerScrollbar.TargetGraphic = handle;
        // The bar only shows the position; moving is left to the buttons, so the handle takes no
        // input.
        m_loggerScrollbar.Interactable = false;

        var options = RectTransform.Create("LoggerOptions", Transform);
        options.AnchorMin = Vector2.Zero;
        options.AnchorMax = new Vector2(1f, 0f);
        options.Pivot = new Vector2(0.5f, 0f);
        options.SizeDelta = new Vector2(0f, MENU_OPTIONS_HEIGHT);
        options.AnchoredPosition = Vector2.Zero;
        var row = options.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = GAP;
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        OptionButton(options, "Go To Top", GoToTop);
        OptionButton(options, "Go To Bottom", GoToBottom);
        OptionButton(options, "Save Logs", SaveLogs);
        m_onScreenToggleText = OptionButton(options, ENABLE_CONSOLE, ToggleOnScreenConsole);

        // Layouts are forced here for the page and again once the console is built, so both texts
        // have their final size when Initialize receives them.
        Canvas.UpdateAllLayouts();
        m_debugLogger = menu.GetComponent<DebugLogger>() ?? menu.GameObject.AddComponent<DebugLogger>();
        m_onScreenDebugConsole = menu.GetComponent<OnScreenDebugConsole>() ?? menu.GameObject.AddComponent<OnScreenDebugConsole>();
        m_onScreenDebugConsole.Build();
        Canvas.UpdateAllLayouts();
        m_onScreenConsoleEnabled = false;
        m_onScreenDebugConsole.Init(m_debugLogger);
        var systems = menu.GetComponent<LoggingSystems>();
        systems?.EnsureLoaded();
        // One logger serves both the page's text and the console's. The logging systems are
        // optional, and when present they are loaded before being handed over.
        m_debugLogger.Initialize(new[] { m_loggerText, m_onScreenDebugConsole.LoggerText }, systems);
        m_onScreenDebugConsole.Show(false);
        // OnEnable ran before the logger existed and could not subscribe, so a visible page starts
        // listening here. A hidden one waits for its next OnEnable.
        if (GameObject.ActiveInHierarchy)
        {
            Listen(true);
        }
    }

    // A plain image, not a Button: the pointer's press goes to the first handler on an object.
    private void ScrollButton(string name, string caption, int direction, Vector2 anchor, Vector2 position)
    {
        var image = UIBuilder.Panel(name, m_loggerPanel!.Transform, DebugMenuCreatorTool.BUTTON_COLOR, 18f);
        image.RectTransform.Place(anchor, new Vector2(SCROLL_BUTTON_SIZE, SCROLL_BUTTON_SIZE), position);
        var label = UIBuilder.Label("Text", image.Transform, caption, DebugMenuCreatorTool.TEXT_SIZE, Color.WHITE, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.RectTransform.Stretch();
        image.GameObject.AddComponent<DebugLoggerScrollButton>().Init(this, direction);
    }

    /// <summary>
    /// The object's name is the caption without spaces, "Go To Top" becoming "GoToTop". The text is
    /// returned so that Build can keep the console button's caption and change it later.
    /// </summary>
    private static Text OptionButton(RectTransform row, string caption, Action onClick)
    {
        var button = UIBuilder.Button(caption.Replace(" ", string.Empty, StringComparison.Ordinal), row.Transform, caption, DebugMenuCreatorTool.BUTTON_COLOR, DebugMenuCreatorTool.TEXT_SIZE);
        button.OnClick.AddListener(onClick);
        var text = button.GetComponentInChildren<Text>()!;
        text.FontSize = 30f;
        return text;
    }

    private void UpdateScrollbar()
    {
        if (m_loggerScrollbar == null || m_debugLogger == null || m_loggerText == null)
        {
            return;
        }
        // The floor of 0.01 keeps a sliver of handle on a very long log: 0.002 is raised to 0.01.
        // A size of exactly 1 means the handle would fill the track, so the bar is hidden.
        var size = MathF.Max(m_debugLogger.GetScrollSize(m_loggerText), 0.01f);
        m_loggerScrollbar.SetValueWithoutNotify(m_debugLogger.GetScrollValue(m_loggerText));
        m_loggerScrollbar.Size = size;
        m_loggerScrollbar.GameObject.SetActive(size != 1f);
    }
}
