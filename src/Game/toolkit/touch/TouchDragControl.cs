using System.Numerics;
using Engine.Core;
using VTCore;

namespace VTGameplay;

/// <summary>
/// A drag on a touch area steering one controllable: the finger's offset from where it went down,
/// in screen widths, reported every frame once it has left the dead zone (back inside it too) until
/// the finger lifts. Without a controllable, presses and releases are ignored.
/// </summary>
public abstract class TouchDragControl<T, TControllable> : MonoSingleton<T>
    where T : TouchDragControl<T, TControllable>
    where TControllable : class, ITouchControllable
{
    public float m_deadZone = 0.05f;
    public float m_factor = 1f;

    private TControllable? m_controllable;
    private bool m_mouseDown;
    private bool m_moving;

    /// <summary>Screen pixels, origin bottom left.</summary>
    protected Vector3 m_initialMousePress;

    public override void Init() => TouchArea.Input += HandleInput;

    public void RegisterControllable(TControllable controllable) => m_controllable = controllable;

    /// <summary>Lets go of what it steers; a drag under way ends with it, without a stop.</summary>
    public void DeregisterControllble()
    {
        m_controllable = null;
        m_mouseDown = false;
        m_moving = false;
        OnReleased();
    }

    protected override void OnDestroy() => TouchArea.Input -= HandleInput;

    protected override void Update()
    {
        if (!m_mouseDown || m_controllable == null)
        {
            return;
        }
        var offset = (InputExtension.PointerPosition - new Vector2(m_initialMousePress.X, m_initialMousePress.Y)) / EngineRun.RequireCurrent().ScreenWidth;
        if (offset.Length() > m_deadZone)
        {
            m_moving = true;
        }
        else if (!m_moving)
        {
            return;
        }
        m_controllable.ControlChanged(Steer(offset) * m_factor);
    }

    /// <summary>The offset to report, once past the dead zone.</summary>
    protected virtual Vector2 Steer(Vector2 offset) => offset;

    protected virtual void OnPressed()
    {
    }

    protected virtual void OnReleased()
    {
    }

    private void HandleInput(TouchArea.PressType pressType)
    {
        if (m_controllable == null)
        {
            return;
        }
        if (pressType == TouchArea.PressType.DOWN)
        {
            m_mouseDown = true;
            m_controllable.ControlStart();
            m_initialMousePress = new Vector3(InputExtension.PointerPosition, 0f);
            OnPressed();
        }
        else
        {
            m_moving = false;
            m_mouseDown = false;
            m_controllable.ControlStop();
            OnReleased();
        }
    }
}
