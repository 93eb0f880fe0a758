using VTCore;

namespace VTUserInterface;

/// <summary>
/// Base of every full-screen page shown through the <see cref="ScreenManager"/>. A page's controls
/// can be bound to the two handlers, which leave the page by popping the top of the stack.
/// </summary>
public class Screen : BaseBehaviour
{
    public virtual void OnBackPressed() => ScreenManager.Instance.PopScreen();

    public virtual void OnBlackClicked() => ScreenManager.Instance.PopScreen();
}
