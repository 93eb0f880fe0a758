using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes the pointer (button 0) to the UI. A press goes to the topmost raycast target under it
/// and from there to the nearest handler up the tree: pointer down and up to the one that took the
/// press, a click when the release lands on the same click handler, and a drag once the pointer has
/// moved <see cref="DRAG_THRESHOLD"/> pixels (a drag taken by another handler, such as a scroll view
/// under a button, cancels the press and its click). The selected control is kept until a press
/// lands elsewhere. A canvas makes one if the scene has none.
/// </summary>
public sealed class EventSystem : Component
{
    public const float DRAG_THRESHOLD = 10f;

    private static readonly RunLocal<RunState> m_ofRun = new(static _ => new RunState());

    private readonly PointerEventData m_pointer = new();
    private GameObject? m_selected;
    private GameObject? m_pressHandler;
    private GameObject? m_clickHandler;
    private GameObject? m_dragHandler;
    private bool m_pressed;
    private bool m_dragging;
    private bool m_eligibleForClick;
    private bool m_pressIsTyping;
    private Vector2 m_lastPosition;
    // The latest layout pass as of the last turn; one after it is the drawing's.
    private int m_layoutPassAtLastTurn = -1;

    public static EventSystem? Current => m_ofRun.CurrentOrNull?.Current;

    public GameObject? CurrentSelectedGameObject => m_selected.IsAlive() ? m_selected : null;

    /// <summary>True when a raycast target of any canvas is under the pointer.</summary>
    public bool IsPointerOverUI() => UIRaycaster.Raycast(InputState.Of(GameObject.World.Host).PointerPosition) != null;

    /// <summary>The object of the topmost raycast target at a screen point, as of the last layout.</summary>
    public GameObject? RaycastAt(Vector2 pixels) => UIRaycaster.Raycast(pixels)?.GameObject;

    public void SetSelectedGameObject(GameObject? selected)
    {
        var previous = CurrentSelectedGameObject;
        if (previous == selected)
        {
            return;
        }
        m_selected = selected;
        previous?.GetComponent<Selectable>()?.OnDeselect();
        selected?.GetComponent<Selectable>()?.OnSelect();
    }

    internal static void EnsureExists()
    {
        var state = m_ofRun.Current;
        if (state.Current != null)
        {
            return;
        }
        var gameObject = new GameObject("EventSystem");
        DontDestroyOnLoad(gameObject);
        state.Current = gameObject.AddComponent<EventSystem>();
    }

    /// <summary>The mouse wheel, in notches (positive away from the user), to the scroll handler under the pointer.</summary>
    internal void Scroll(Vector2 notches)
    {
        if (notches == Vector2.Zero)
        {
            return;
        }
        var over = RaycastAt(m_pointer.Position);
        m_pointer.ScrollDelta = notches;
        Send<IScrollHandler>(FindHandler<IScrollHandler>(over), static (h, e) => h.OnScroll(e));
        m_pointer.ScrollDelta = Vector2.Zero;
    }

    protected override void OnEnable() => m_ofRun.Current.Current ??= this;

    protected override void OnDisable()
    {
        var state = m_ofRun.Current;
        if (state.Current == this)
        {
            state.Current = null;
        }
    }

    protected override void Update()
    {
        if (m_ofRun.Of(GameObject.World.Host).Current != this)
        {
            return;
        }
        var input = InputState.Of(GameObject.World.Host);
        // The rectangles are needed only to look under the pointer or to drag; otherwise the last
        // frame's drawing left them laid out, and this frame's lays them out again before it draws.
        var usesPointer = input.GetButtonDown(0) || input.GetButtonUp(0) || input.ScrollDelta != Vector2.Zero || (m_pressed && m_dragHandler != null);
        if (usesPointer || !Canvas.AllLaidOutSince(m_layoutPassAtLastTurn))
        {
            Canvas.UpdateAllLayouts();
        }
        m_layoutPassAtLastTurn = Canvas.LatestLayoutPass;
        var position = input.PointerPosition;
        m_pointer.Position = position;
        m_pointer.Delta = position - m_lastPosition;
        m_lastPosition = position;
        if (input.GetButtonDown(0))
        {
            // Space holds the finger down too; while a field takes typing, that is a space, not a press.
            m_pressIsTyping = input.GetKeyDown(KeyCode.Space) && CurrentSelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
            if (!m_pressIsTyping)
            {
                Press();
            }
        }
        if (m_pressed && m_pointer.Delta != Vector2.Zero)
        {
            Move();
        }
        if (input.GetButtonUp(0))
        {
            if (m_pressed)
            {
                Release();
            }
            m_pressIsTyping = false;
        }
        Scroll(input.ScrollDelta);
    }

    private void Press()
    {
        var over = RaycastAt(m_pointer.Position);
        m_pointer.PointerCurrentRaycast = over;
        m_pointer.PressPosition = m_pointer.Position;
        m_pointer.Dragging = false;
        m_pressed = true;
        m_dragging = false;
        m_eligibleForClick = true;

        var selectable = FindHandler<Selectable>(over);
        if (selectable != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }
        var down = FindHandler<IPointerDownHandler>(over);
        m_clickHandler = FindHandler<IPointerClickHandler>(over);
        m_pressHandler = down ?? m_clickHandler;
        m_dragHandler = FindHandler<IDragHandler>(over);
        m_pointer.PointerPress = m_pressHandler;
        m_pointer.PointerDrag = m_dragHandler;
        Send<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
    }

    private void Move()
    {
        if (!m_dragging && m_dragHandler != null && Vector2.Distance(m_pointer.Position, m_pointer.PressPosition) >= DRAG_THRESHOLD)
        {
            m_dragging = true;
            m_pointer.Dragging = true;
            Send<IBeginDragHandler>(m_dragHandler, static (h, e) => h.OnBeginDrag(e));
            if (m_pressHandler != m_dragHandler)
            {
                Send<IPointerUpHandler>(m_pressHandler, static (h, e) => h.OnPointerUp(e));
                m_pressHandler = null;
                m_pointer.PointerPress = null;
                m_eligibleForClick = false;
            }
        }
        if (m_dragging)
        {
            Send<IDragHandler>(m_dragHandler, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release()
    {
        var over = RaycastAt(m_pointer.Position);
        m_pointer.PointerCurrentRaycast = over;
        Send<IPointerUpHandler>(m_pressHandler, static (h, e) => h.OnPointerUp(e));
        if (m_eligibleForClick && m_clickHandler != null && FindHandler<IPointerClickHandler>(over) == m_clickHandler)
        {
            Send<IPointerClickHandler>(m_clickHandler, static (h, e) => h.OnPointerClick(e));
        }
        if (m_dragging)
        {
            Send<IEndDragHandler>(m_dragHandler, static (h, e) => h.OnEndDrag(e));
        }
        m_pressed = false;
        m_dragging = false;
        m_pointer.Dragging = false;
        m_pressHandler = null;
        m_clickHandler = null;
        m_dragHandler = null;
        m_pointer.PointerPress = null;
        m_pointer.PointerDrag = null;
    }

    // The object, from the one hit up, with an enabled component that takes the event.
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (Handler<T>(t.GameObject) != null)
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static T? Handler<T>(GameObject gameObject) where T : class
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled)
            {
                return handler;
            }
        }
        return null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> deliver) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        var handler = Handler<T>(target);
        if (handler != null)
        {
            deliver(handler, m_pointer);
        }
    }

    // The run's event system: the first one enabled, or the one made for the first canvas.
    private sealed class RunState
    {
        public EventSystem? Current;
    }
}
