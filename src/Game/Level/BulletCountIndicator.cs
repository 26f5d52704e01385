using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One pip of the magazine display: lit while the magazine holds at least its mark.</summary>
public sealed class BulletCountIndicator : Behaviour
{
    /// <summary>The magazine position this pip stands for, counted from 1.</summary>
    public int bulletCountMark = 1;
    public GameObject? indicator;
    public PlayerControls? playerControls;

    protected override void Update()
    {
        if (playerControls == null || !playerControls) return;
        if (playerControls.MaxBulletCount < bulletCountMark)
        {
            // a smaller magazine never grows during a visit
            gameObject.SetActive(false);
            return;
        }
        bool lit = playerControls.BulletCount >= bulletCountMark;
        if (indicator != null && indicator.activeSelf != lit) indicator.SetActive(lit);
    }
}
