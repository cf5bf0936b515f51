using System.Collections;
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Stand-in for the traffic car driver until its own class is merged (see README here).</summary>
public class AICarDriving : Component
{
    public int currentObj;
    public bool IsRunnable;
    public bool isRewinding;

    public IEnumerator AccidentCheck()
    {
        yield return new WaitForSeconds(5f);
    }
}
