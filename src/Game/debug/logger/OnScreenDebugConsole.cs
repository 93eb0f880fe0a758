using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VTGameplay;

namespace VTDebug;

/// <summary>The log over the game: a translucent panel under the menu that neither takes nor blocks input, always at the newest lines.</summary>
public sealed class OnScreenDebugConsole : Component
{
    public const string CONSOLE_NAME = "OnScreenConsole";
    public const string TEXT_NAME = "LoggerText";

    private GameObject? m_console;
    private Text? m_loggerText;
    private DebugLogger? m_debugLogger;

    public Text LoggerText => m_loggerText ?? throw new InvalidOperationException("The console is not built.");

    public bool IsShown => m_console != null && m_console.ActiveSelf;

    /// <summary>Builds the console as the menu's first child, so the menu draws over it; shown until the caller hides it, so that it can lay out.</summary>
    public void Build()
    {
        var panel = UIBuilder.Panel(CONSOLE_NAME, Transform, new Color(0.15f, 0.15f, 0.15f, 0.8f), 0f);
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch();
        panel.Transform.SetSiblingIndex(0);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.75f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        m_loggerText = UIBuilder.Label(TEXT_NAME, panel.Transform, string.Empty, 32f, new Color(0.92f, 0.92f, 0.92f), TextAnchor.LowerLeft);
        var canvasHeight = GetComponent<Canvas>()?.Size.Y ?? 0f;
        if (canvasHeight <= 0f)
        {
            canvasHeight = DebugMenuCreatorTool.REFERENCE_RESOLUTION.Y;
        }
        UIBuilder.Inset(m_loggerText.RectTransform, 15f, 15f, 15f, canvasHeight / 10f);
        m_console = panel.GameObject;
    }

    public void Init(DebugLogger logger)
    {
        m_debugLogger = logger;
        logger.OnLoggerUpdatedEvent += HandleLoggerUpdated;
    }

    public void Show(bool shown)
    {
        if (m_console == null)
        {
            return;
        }
        m_console.SetActive(shown);
        if (shown)
        {
            HandleLoggerUpdated();
        }
    }

    protected override void OnDestroy()
    {
        if (m_debugLogger != null)
        {
            m_debugLogger.OnLoggerUpdatedEvent -= HandleLoggerUpdated;
        }
    }

    private void HandleLoggerUpdated()
    {
        if (IsShown && m_loggerText != null)
        {
            m_debugLogger?.DisplayLastLogs(m_loggerText);
        }
    }
}
