/*
 * Assembles the whole menu hierarchy on one persistent object and hands its parts to
 * VantorDebugMenu. CreateDebugMenu builds the panel, page container, browse buttons, frame time
 * label and corner button first, because the menu's Initialize needs them all. It then adds
 * DebugPageCreator, which fills the menu with pages at its first frame through CreatePage. The
 * returned menu therefore has no pages yet, and its toggle does nothing until the pages have been
 * activated.
 */
using System.Numerics;
using Engine.Base;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using VTGameplay;
using static VTGameplay.UIBuilder;

namespace VTDebug;

/// <summary>
/// Builds the debug menu and its controls in code: there is no authored layout to keep in step.
/// The canvas is a screen overlay drawn over everything else, scaled from 1242 x 2208.
/// </summary>
public static class DebugMenuCreatorTool
{
    public const string MENU_OBJECT_NAME = "DebugMenu";
    public const string MENU_BUTTON_NAME = "MenuButton";
    public const int SORTING_ORDER = 20000;
    public const float TEXT_SIZE = 40f;

    /// <summary>
    /// OnScreenDebugConsole also falls back on this height when its canvas has no size yet, which
    /// gives it a margin of 2208 / 10 = 220.8.
    /// </summary>
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1242f, 2208f);
    public static readonly Color PANEL_COLOR = new(0.08f, 0.09f, 0.11f);
    public static readonly Color BUTTON_COLOR = Color.FromHex("#3a5a8c");
    public static readonly Color ON_COLOR = Color.FromHex("#2f9e58");
    public static readonly Color OFF_COLOR = Color.FromHex("#b23a3a");
    public static readonly Color FIELD_COLOR = Color.FromHex("#eef2f7");
    public static readonly Color INK = Color.FromHex("#1d2533");

    /// <summary>
    /// Holds the 100-high header controls, placed 15 below the top: they end at 115, and the pages
    /// begin at 130 + 20 = 150.
    /// </summary>
    private const float HEADER_HEIGHT = 130f;
    private const float MARGIN = 20f;

    public static VantorDebugMenu CreateDebugMenu()
    {
        var menuObject = new GameObject(MENU_OBJECT_NAME);
        EngineObject.DontDestroyOnLoad(menuObject);
        var scaler = menuObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = REFERENCE_RESOLUTION;
        var canvas = menuObject.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;

        var container = Panel("MenuContainer", canvas.Transform, PANEL_COLOR, 0f);
        container.RectTransform.Stretch();

        var pages = RectTransform.Create("PageContainer", container.Transform);
        Inset(pages, MARGIN, MARGIN, HEADER_HEIGHT + MARGIN, MARGIN);

        var previous = Button("PreviousPageButton", container.Transform, "< Prev", BUTTON_COLOR, TEXT_SIZE);
        // The offset of 130 leaves the corner to the menu button, which is 100 wide.
        previous.RectTransform.Place(new Vector2(0f, 1f), new Vector2(260f, 100f), new Vector2(130f, -15f));
        var next = Button("NextPageButton", container.Transform, "Next >", BUTTON_COLOR, TEXT_SIZE);
        next.RectTransform.Place(new Vector2(1f, 1f), new Vector2(260f, 100f), new Vector2(-MARGIN, -15f));

        // Starts empty; the menu's Update writes the frame time into it while the panel is active.
        var fps = Label(VantorDebugPage.FPSObject, container.Transform, string.Empty, TEXT_SIZE, Color.FromHex("#9fe870"), TextAnchor.MiddleCenter);
        fps.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560f, 100f), new Vector2(0f, -15f));

        // Made last so that it draws over the open menu and can close it.
        var menuButton = Panel(MENU_BUTTON_NAME, canvas.Transform, new Color(0.85f, 0.85f, 0.85f, 0.85f), 16f);
        menuButton.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, 100f), Vector2.Zero);
        var button = menuButton.GameObject.AddComponent<Button>();
        // With no transition and a pressed scale of 1, the button looks the same while it is
        // pressed.
        button.Transition = Selectable.TransitionKind.None;
        button.PressedScale = 1f;
        var caption = Label("Text", menuButton.Transform, VantorDebugMenu.OPEN_CAPTION, 64f, new Color(50 / 255f, 50 / 255f, 50 / 255f), TextAnchor.MiddleCenter);
        caption.Bold = true;
        caption.RectTransform.Stretch();

        menuObject.AddComponent<LoggingSystems>();
        var menu = menuObject.AddComponent<VantorDebugMenu>();
        button.OnClick.AddListener(menu.ToggleMenu);
        previous.OnClick.AddListener(menu.PreviousPage);
        next.OnClick.AddListener(menu.NextPage);
        // Passes on the finished parts and parks the panel off screen, so it has to follow the
        // building of the panel and its stretch.
        menu.Initialize(container.GameObject, pages.Transform, menuButton, caption, fps);
        // Its Start looks for the VantorDebugMenu on this same object and throws when there is
        // none, so the menu is added before it.
        menuObject.AddComponent<DebugPageCreator>();
        return menu;
    }

    /// <summary>A page object of type <typeparamref name="T"/> filling the page container.</summary>
    public static T CreatePage<T>(Transform pageContainer) where T : VantorDebugPage, new()
    {
        // The object takes the name of its page type, such as "CoreDebugPage".
        var page = RectTransform.Create(typeof(T).Name, pageContainer);
        page.Stretch();
        return page.GameObject.AddComponent<T>();
    }
}
