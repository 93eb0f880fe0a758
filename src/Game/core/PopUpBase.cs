using Engine.Core;

namespace VTCore;

/// <summary>
/// Base of every pop-up: opened from a template by <see cref="ShowPopup{T}"/>, closed by
/// <see cref="Close"/> (through its "Outro" animation when it has one), destroyed when closed.
/// </summary>
public class PopUpBase : BaseBehaviour
{
    public const string ANIM_OUTRO = "Outro";

    private Action? m_closedCallback;
    private UIAnimator? m_animator;
    private bool m_shown;
    private bool m_closing;

    /// <summary>Loads the template at the resource path, creates it and initialises its pop-up; null when either is missing.</summary>
    public static T? ShowPopup<T>(string resourcePath, Action? closedCallback = null) where T : PopUpBase
    {
        var template = Resources.Load<Template>(resourcePath);
        if (template == null)
        {
            EngineLog.Error($"Pop-up template '{resourcePath}' was not found.");
            return null;
        }
        var instance = template.Instantiate(Canopy.Core.GetCanvas()?.Transform);
        var popUp = instance.GetComponentInChildren<T>(includeInactive: true);
        if (popUp == null)
        {
            EngineLog.Error($"Template '{resourcePath}' has no {typeof(T).Name}.");
            EngineObject.Destroy(instance);
            return null;
        }
        popUp.Init(closedCallback);
        return popUp;
    }

    public void Close()
    {
        if (m_closing)
        {
            return;
        }
        m_closing = true;
        Canopy.Core.CoreUI?.NotifyClosing();
        if (m_animator != null && m_animator.HasState(ANIM_OUTRO))
        {
            m_animator.PlayAnimation(ANIM_OUTRO, Finish);
        }
        else
        {
            Finish();
        }
    }

    /// <summary>The system back press closes the pop-up.</summary>
    protected virtual void OnBackPressed() => Close();

    protected virtual void Init(Action? closedCallback)
    {
        m_closedCallback = closedCallback;
        m_animator = GetComponent<UIAnimator>();
        m_shown = true;
        Canopy.Core.CoreUI?.NotifyShown(this);
    }

    /// <summary>A derived pop-up must call this from its own OnDestroy.</summary>
    protected override void OnDestroy()
    {
        StopAllCoroutines();
        if (m_shown)
        {
            m_shown = false;
            if (Canopy.IsCoreInstalled)
            {
                Canopy.Core.CoreUI?.NotifyClosed(this);
            }
        }
    }

    internal void HandleBackPress() => OnBackPressed();

    private void Finish()
    {
        m_closedCallback?.Invoke();
        EngineObject.Destroy(Transform.Root == Transform ? GameObject : OwnRoot());
    }

    // The pop-up's component may sit below the template's root; close the whole instance.
    private GameObject OwnRoot()
    {
        var canvas = Canopy.Core.GetCanvas()?.Transform;
        var top = Transform;
        while (top.Parent != null && top.Parent != canvas)
        {
            top = top.Parent;
        }
        return top.GameObject;
    }
}
