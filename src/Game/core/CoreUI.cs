using Engine.Core;

namespace VTCore;

/// <summary>The core pop-up service: which pop-ups are open, the back press, the information pop-up and the core canvas.</summary>
public sealed class CoreUI
{
    public const string POPUP_INFO_PATH = "Prefabs/Popups/PopUpInfo";

    private readonly List<PopUpBase> m_open = new();
    private GameObject? m_canvas;

    public int OpenPopUpCount => m_open.Count;

    /// <summary>A pop-up starts to close; the bootstrap gives it the negative button sound.</summary>
    public event Action? PopUpClosing;

    /// <summary>The canvas pop-ups open on; null until the UI has made one.</summary>
    public GameObject? GetCanvas() => m_canvas.IsAlive() ? m_canvas : null;

    public void SetCanvas(GameObject? canvas) => m_canvas = canvas;

    /// <summary>Opens the information pop-up, with <paramref name="overrideBodyText"/> in place of its own text when given.</summary>
    public PopUpInfo? ShowPopUpInfo(Action? closedCallback, string? overrideBodyText)
    {
        var popUp = PopUpBase.ShowPopup<PopUpInfo>(POPUP_INFO_PATH, closedCallback);
        popUp?.SetBodyText(overrideBodyText);
        return popUp;
    }

    public bool IsOpen(string popUpTypeName)
    {
        foreach (var popUp in m_open)
        {
            if (popUp.GetType().Name == popUpTypeName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Gives the back press to the newest open pop-up; false when none is open.</summary>
    public bool HandleBackPress()
    {
        if (m_open.Count == 0)
        {
            return false;
        }
        m_open[^1].HandleBackPress();
        return true;
    }

    internal void NotifyClosing() => PopUpClosing?.Invoke();

    internal void NotifyShown(PopUpBase popUp) => m_open.Add(popUp);

    internal void NotifyClosed(PopUpBase popUp) => m_open.Remove(popUp);
}
