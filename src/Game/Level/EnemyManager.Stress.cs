using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The measuring run's spawner: it keeps a number of raiders in play for as long as the run lasts, releasing them a
/// batch at a time and queueing a new copy for each one that falls, so the wave never ends and stays heavy.
/// </summary>
public sealed partial class EnemyManager
{
    public const int HoldBatch = 10;
    public const float HoldEvery = 0.5f;

    /// <summary>Raiders this spawner keeps in play at once; 0 plays the waves as the table says.</summary>
    [NonSerialized] public int holdInPlay;
    float nextHold;

    /// <summary>This spawner's raiders in play now.</summary>
    public int InPlayCount
    {
        get
        {
            // the released that have left play (buried, hidden in the graveyard) are forgotten here
            int w = 0;
            for (int i = 0; i < enemyListActive.Count; i++)
            {
                var e = enemyListActive[i];
                if (e && e.gameObject.activeSelf) enemyListActive[w++] = e;
            }
            enemyListActive.RemoveRange(w, enemyListActive.Count - w);
            return w;
        }
    }

    void HoldInPlay()
    {
        if (Now < nextHold || enemyListPool.Count == 0) return;
        nextHold = Now + HoldEvery;
        int missing = holdInPlay - InPlayCount;
        int release = Math.Min(missing, HoldBatch);
        // one more than is released stays queued, so the wave is never seen to be over
        while (enemyListQueue.Count < release + 1) Enqueue();
        for (int i = 0; i < release; i++)
        {
            var e = enemyListQueue[0];
            enemyListQueue.RemoveAt(0);
            e.gameObject.SetActive(true);
            e.transform.position = transform.position;
            enemyListActive.Add(e);
        }
    }
}
