using Engine.Core;
using VTCore;
using VTGameplay;

namespace DevScenes;

/// <summary>The capture scene's "hold to play" hint: it fades out while the finger is down, back in when it lifts, and is gone at the end.</summary>
public sealed class CPIFTUE : Component
{
    public const string ANIM_CPI_FTUE_IN = "CPI_FTUE_In";
    public const string ANIM_CPI_FTUE_OUT = "CPI_FTUE_Out";

    private UIAnimator? m_uiAnimator;

    protected override void Awake()
    {
        m_uiAnimator = GetComponent<UIAnimator>() ?? throw new InvalidOperationException($"CPIFTUE on '{Name}' needs a UIAnimator on its object.");
        m_uiAnimator.PlayAnimation(ANIM_CPI_FTUE_IN);
        TouchArea.Input += HandleInput;
        CPICompletedEvent.CPILevelComplete += HandleLevelComplete;
    }

    protected override void OnDestroy()
    {
        TouchArea.Input -= HandleInput;
        CPICompletedEvent.CPILevelComplete -= HandleLevelComplete;
    }

    private void HandleInput(TouchArea.PressType pressType) =>
        m_uiAnimator!.PlayAnimation(pressType == TouchArea.PressType.DOWN ? ANIM_CPI_FTUE_OUT : ANIM_CPI_FTUE_IN);

    private void HandleLevelComplete() => GameObject.SetActive(false);
}
