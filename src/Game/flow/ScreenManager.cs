using System.Numerics;
using Engine.Core;
using Engine.UI;
using VTCore;

namespace VTUserInterface;

/// <summary>
/// The stack of full-screen pages. Each page is a new instance of a template, created under the root
/// canvas; only the top page is active, the page that loses the top is deactivated and kept, and
/// pages that leave the stack are destroyed in the same call. A pop shows the page it uncovers again.
/// </summary>
public sealed class ScreenManager : MonoSingleton<ScreenManager>
{
    private Canvas? m_canvas;
    private CanvasScaler? m_canvasScaler;

    // Bottom first: a page's index is its stack level.
    private readonly List<Screen> m_screenStack = new();
    private readonly List<Screen> m_screensToDestory = new();

    public void SetRootCanvas(Canvas canvas)
    {
        m_canvas = canvas;
        m_canvasScaler = canvas.GetComponent<CanvasScaler>();
    }

    public Canvas? GetCanvas() => m_canvas;

    public Vector2 GetCanvasRefResolution() =>
        m_canvasScaler?.ReferenceResolution ?? throw new InvalidOperationException("The root canvas has no CanvasScaler.");

    public Vector2 GetCanvasResolution() => RequireCanvas().RectTransform.Size;

    public Screen? GetCurrentScreen() => m_screenStack.Count > 0 ? m_screenStack[^1] : null;

    /// <summary>The pages, bottom first.</summary>
    public IReadOnlyList<Screen> GetScreenStack() => m_screenStack;

    public int GetScreenStackCount() => m_screenStack.Count;

    /// <summary>Pushes a new instance of the template at the resource path; null, with an error logged, when it has no page.</summary>
    public Screen? PushScreen(string screenDir, bool pushBehind)
    {
        var model = GetScreenModel(screenDir);
        return model != null ? PushScreen(model, pushBehind) : null;
    }

    /// <summary>Pushes a new instance; with <paramref name="pushBehind"/> it is drawn just behind the page it covers.</summary>
    public Screen? PushScreen(Template screen, bool pushBehind)
    {
        var instance = CreateInstance(screen);
        if (instance == null)
        {
            return null;
        }
        var prev = GetCurrentScreen();
        m_screenStack.Add(instance);
        if (pushBehind && prev != null)
        {
            TakeSiblingIndex(instance, prev);
        }
        DoScreenSwap(prev);
        return instance;
    }

    public Screen? ReplaceScreen(string screenDir, bool pushBehind)
    {
        RequireNotEmpty(nameof(ReplaceScreen));
        var model = GetScreenModel(screenDir);
        return model != null ? ReplaceScreen(model, pushBehind) : null;
    }

    /// <summary>Destroys the top page and pushes a new instance in its place.</summary>
    public Screen? ReplaceScreen(Template screen, bool pushBehind)
    {
        RequireNotEmpty(nameof(ReplaceScreen));
        var instance = CreateInstance(screen);
        if (instance == null)
        {
            return null;
        }
        var prev = Pop();
        if (pushBehind)
        {
            TakeSiblingIndex(instance, prev);
        }
        m_screensToDestory.Add(prev);
        m_screenStack.Add(instance);
        DoScreenSwap(prev);
        return instance;
    }

    public void ReplaceScreenAtStackLevel(string screenDir, int stackLevel)
    {
        RequireNotEmpty(nameof(ReplaceScreenAtStackLevel));
        var model = GetScreenModel(screenDir);
        if (model != null)
        {
            ReplaceScreenAtStackLevel(model, stackLevel);
        }
    }

    /// <summary>
    /// Destroys every page at <paramref name="stackLevel"/> and above, then pushes a new instance;
    /// at or above the count nothing is destroyed and the instance covers the top.
    /// </summary>
    public Screen? ReplaceScreenAtStackLevel(Template screen, int stackLevel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stackLevel);
        RequireNotEmpty(nameof(ReplaceScreenAtStackLevel));
        var instance = CreateInstance(screen);
        if (instance == null)
        {
            return null;
        }
        var prev = GetCurrentScreen();
        while (m_screenStack.Count > stackLevel)
        {
            m_screensToDestory.Add(Pop());
        }
        m_screenStack.Add(instance);
        DoScreenSwap(prev);
        return instance;
    }

    public Screen? ReplaceAllScreens(string screenDir)
    {
        RequireNotEmpty(nameof(ReplaceAllScreens));
        var model = GetScreenModel(screenDir);
        return model != null ? ReplaceAllScreens(model) : null;
    }

    public Screen? ReplaceAllScreens(Template screen) => ReplaceScreenAtStackLevel(screen, 0);

    /// <summary>Destroys the top page and shows the one below it, if any.</summary>
    public void PopScreen()
    {
        RequireNotEmpty(nameof(PopScreen));
        var popped = Pop();
        m_screensToDestory.Add(popped);
        DoScreenSwap(popped);
        var uncovered = GetCurrentScreen();
        if (uncovered.IsAlive())
        {
            uncovered!.GameObject.SetActive(true);
        }
    }

    private static Template? GetScreenModel(string screenDir)
    {
        var template = Resources.Load<Template>(screenDir);
        if (template == null)
        {
            EngineLog.Error($"Screen template '{screenDir}' could not be loaded; no screen was shown.");
        }
        return template;
    }

    // A copy of the template under the root canvas, keeping its local layout; null when its root has no page.
    private Screen? CreateInstance(Template template)
    {
        var instance = template.Instantiate(RequireCanvas().Transform);
        var screen = instance.GetComponent<Screen>();
        if (screen == null)
        {
            EngineLog.Error($"{template} has no Screen component on its root; no screen was shown.");
            EngineObject.Destroy(instance);
        }
        return screen;
    }

    private void DoScreenSwap(Screen? prevScreen)
    {
        if (prevScreen.IsAlive())
        {
            prevScreen!.GameObject.SetActive(false);
        }
        foreach (var screen in m_screensToDestory)
        {
            if (screen.IsAlive())
            {
                EngineObject.Destroy(screen.GameObject);
            }
        }
        m_screensToDestory.Clear();
    }

    private Screen Pop()
    {
        var top = m_screenStack[^1];
        m_screenStack.RemoveAt(m_screenStack.Count - 1);
        return top;
    }

    private static void TakeSiblingIndex(Screen instance, Screen prev)
    {
        if (prev.IsAlive())
        {
            instance.Transform.SetSiblingIndex(prev.Transform.GetSiblingIndex());
        }
    }

    private Canvas RequireCanvas() =>
        m_canvas.IsAlive() ? m_canvas! : throw new InvalidOperationException("ScreenManager.SetRootCanvas must be given a live canvas before screens are shown.");

    private void RequireNotEmpty(string operation)
    {
        if (m_screenStack.Count == 0)
        {
            throw new InvalidOperationException($"ScreenManager.{operation} needs a screen on the stack.");
        }
    }
}
