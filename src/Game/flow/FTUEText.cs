using VTCore;

/// <summary>A first-play hint: it shows on the first level alone.</summary>
public sealed class FTUEText : BaseBehaviour
{
    protected override void Start() => GameObject.SetActive(GameManager.Instance.CurrentLevel == 0);
}
