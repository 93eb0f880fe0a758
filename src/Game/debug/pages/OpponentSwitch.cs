using Engine.Core;

namespace VTDebug;

/// <summary>Keeps the opponent's ball switched off while asked, also across the resets that make a new one.</summary>
public sealed class OpponentSwitch : Component
{
    public bool OpponentOn { get; set; } = true;

    protected override void Update()
    {
        var opponent = GameManager.HasInstance ? GameManager.Instance.Opponent : null;
        if (opponent.IsAlive() && opponent!.GameObject.ActiveSelf != OpponentOn)
        {
            opponent.GameObject.SetActive(OpponentOn);
        }
    }
}
