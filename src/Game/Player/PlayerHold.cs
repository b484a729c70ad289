using Engine;

namespace Game;

/// <summary>What the character holds (keys, a ball), each kind at most once, with its visual shown while held.</summary>
public class PlayerHold : Behaviour
{
    [NotSerialized] public List<HoldObj> holdObjs = new();

    /// <summary>The visual of each kind, by its number.</summary>
    public GameObject?[] g_holdObjs = [];

    /// <summary>The held ball's visual, where a throw starts.</summary>
    public GameObject? pointBall => Visual(HoldObj.Ball);

    public bool CheckHoldingObj(HoldObj holdObj) => holdObjs.Count > 0 && holdObjs.Contains(holdObj);

    public void SetHoldObj(HoldObj holdObj)
    {
        if (holdObjs.Contains(holdObj)) return;
        holdObjs.Add(holdObj);
        Show(holdObj, true);
    }

    /// <summary>Uses one held <paramref name="holdObj"/> up; its visual hides whether or not it was held.</summary>
    public void UseHoldingObj(HoldObj holdObj)
    {
        holdObjs.Remove(holdObj);
        Show(holdObj, false);
    }

    /// <summary>Lets go of everything held, hiding each visual.</summary>
    public void ReleaseAll()
    {
        foreach (var h in holdObjs) Show(h, false);
        holdObjs.Clear();
    }

    GameObject? Visual(HoldObj holdObj)
    {
        int i = (int)holdObj;
        return i < g_holdObjs.Length && g_holdObjs[i].IsAlive() ? g_holdObjs[i] : null;
    }

    void Show(HoldObj holdObj, bool shown) => Visual(holdObj)?.SetActive(shown);
}
