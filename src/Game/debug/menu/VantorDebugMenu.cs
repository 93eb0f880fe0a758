/*
 * Runs the menu through a start-up phase and then an open or closed one. Initialize stores the
 * controls and parks the panel off screen, AddPage creates pages that stay active there, and
 * ActivatePagesDelayed waits before it closes the panel and restores its position. Until
 * m_activated is set at the end of that wait, ToggleMenu is ignored and IsOpen is false. From then
 * on the panel object's active flag is the open state, while ShowPage keeps one page active by
 * index. A press claim registered in Awake tells PointerClaims which presses belong to the menu.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using VTCore;

namespace VTDebug;

/// <summary>
/// The developer menu, kept across scene loads: the corner button opens and closes the full-screen
/// panel, previous and next browse its pages (wrapping at both ends), and a smoothed frame time
/// shows at its top.
/// </summary>
public sealed partial class VantorDebugMenu : Component
{
    public const int ACTIVATION_DELAY_FRAMES = 2;
    public const float FRAME_TIME_SMOOTHING = 0.1f;
    public const string OPEN_CAPTION = "-";
    public const string CLOSE_CAPTION = "x";

    // Far off screen, where pages can lay themselves out while active but unseen.
    private static readonly Vector3 PARKED_POSITION = new(20000f, 20000f, 0f);

    private readonly List<VantorDebugPage> m_pages = new();
    private int m_currentPageIndex;
    private GameObject? m_menuContainer;
    private Transform? m_pageContainer;
    private Image? m_menuButtonImage;
    private Text? m_menuButtonText;
    private Text? m_fpsText;
    /// <summary>
    /// The panel's place before it was parked, restored once the layout wait is over.
    /// </summary>
    private Vector3 m_containerPosition;
    private float m_smoothedFrameTime;
    private bool m_buttonVisible = true;
    private bool m_activated;
    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate that Awake added.
    /// </summary>
    private Func<bool>? m_claimsPress;

    public IReadOnlyList<VantorDebugPage> Pages => m_pages;

    public int CurrentPageIndex => m_currentPageIndex;

    /// <summary>
    /// Null only while there are no pages, as ShowPage clamps the index to the list.
    /// </summary>
    public VantorDebugPage? CurrentPage => m_currentPageIndex < m_pages.Count ? m_pages[m_currentPageIndex] : null;

    /// <summary>
    /// The panel is active during the layout wait as well, so its active flag alone would report a
    /// parked menu as open and claim every press.
    /// </summary>
    public bool IsOpen => m_activated && m_menuContainer != null && m_menuContainer.ActiveSelf;

    /// <summary>Whether the corner button shows; the "Debug Menu" page switches it.</summary>
    public bool ButtonVisible
    {
        get => m_buttonVisible;
        set
        {
            m_buttonVisible = value;
            m_menuButtonImage?.GameObject.SetActive(value);
        }
    }

    public void Initialize(GameObject menuContainer, Transform pageContainer, Image menuButtonImage, Text menuButtonText, Text fpsText)
    {
        m_menuContainer = menuContainer;
        m_pageContainer = pageContainer;
        m_menuButtonImage = menuButtonImage;
        m_menuButtonText = menuButtonText;
        m_fpsText = fpsText;
        m_containerPosition = menuContainer.Transform.LocalPosition;
        menuContainer.Transform.LocalPosition = PARKED_POSITION;
    }

    public T AddPage<T>(string title) where T : VantorDebugPage, new()
    {
        // Throws when Initialize has not run, because a page needs the container as its parent.
        var page = DebugMenuCreatorTool.CreatePage<T>(m_pageContainer ?? throw new InvalidOperationException("The debug menu is not initialised."));
        page.Config(this, title);
        m_pages.Add(page);
        return page;
    }

    /// <summary>After the pages have had two frames to lay out: only the current one active, the panel closed and back in place.</summary>
    public void ActivatePagesDelayed() => StartCoroutine(ActivateAfterLayout());

    public void ToggleMenu()
    {
        if (m_activated && m_menuContainer != null)
        {
            m_menuContainer.SetActive(!m_menuContainer.ActiveSelf);
            if (m_menuButtonText != null)
            {
                m_menuButtonText.Value = m_menuContainer.ActiveSelf ? CLOSE_CAPTION : OPEN_CAPTION;
            }
        }
    }

    /// <summary>
    /// With six pages, index 0 goes back to 5. With none this passes -1, which ShowPage ignores.
    /// </summary>
    public void PreviousPage() => ShowPage(m_currentPageIndex == 0 ? m_pages.Count - 1 : m_currentPageIndex - 1);

    public void NextPage() => ShowPage(m_currentPageIndex >= m_pages.Count - 1 ? 0 : m_currentPageIndex + 1);

    public void ShowPage(int index)
    {
        // Leaves before the clamp, whose upper bound would be -1 here and make Math.Clamp throw.
        if (m_pages.Count == 0)
        {
            return;
        }
        m_currentPageIndex = Math.Clamp(index, 0, m_pages.Count - 1);
        for (var i = 0; i < m_pages.Count; i++)
        {
            m_pages[i].GameObject.SetActive(i == m_currentPageIndex);
        }
    }

    protected override void Awake()
    {
        m_claimsPress = ClaimsPress;
        PointerClaims.Current.Add(m_claimsPress);
    }

    protected override void OnDestroy()
    {
        if (m_claimsPress != null)
        {
            PointerClaims.Current.Remove(m_claimsPress);
        }
    }

    // The open panel covers the screen; closed, only the corner button is the menu's.
    private bool ClaimsPress()
    {
        if (IsOpen)
        {
            return true;
        }
        // A press that hits nothing, or something outside this object's hierarchy, is left to the
        // game.
        var hit = EventSystem.Current?.RaycastAt(Input.MousePosition);
        return hit != null && hit.Transform.IsChildOf(Transform);
    }

    protected override void Update()
    {
        if (m_fpsText == null)
        {
            return;
        }
        // Moves a tenth of the way to the newest frame time, also while the panel is closed, so
        // the figure is current on opening. From 0, steady 20 ms frames give 2, then 3.8 ms.
        m_smoothedFrameTime += (Time.UnscaledDeltaTime - m_smoothedFrameTime) * FRAME_TIME_SMOOTHING;
        if (m_menuContainer != null && m_menuContainer.ActiveInHierarchy && m_smoothedFrameTime > 0f)
        {
            // A smoothed time of 0.02 s reads "20.0 ms (50 fps)", followed by the count of
            // generation 0 collections so far.
            m_fpsText.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)  GC {2}",
                m_smoothedFrameTime * 1000f, 1f / m_smoothedFrameTime, GC.CollectionCount(0));
        }
    }

    private IEnumerator ActivateAfterLayout()
    {
        for (var i = 0; i < ACTIVATION_DELAY_FRAMES; i++)
        {
            yield return null;
        }
        // Runs only now because it deactivates the other pages, which have to be active to lay
        // out.
        ShowPage(m_currentPageIndex);
        if (m_menuContainer != null)
        {
            // Closed before it is moved back, so the panel does not appear on screen at the end of
            // the wait.
            m_menuContainer.SetActive(false);
            m_menuContainer.Transform.LocalPosition = m_containerPosition;
        }
        m_activated = true;
    }
}
