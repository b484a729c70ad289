using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A stack of three wooden plates. A player touching it tops it up to three (new plates for those carried away) and
/// puts every plate of the stack back on its place.
/// </summary>
public class woodenInstance : Behaviour
{
    const int Full = 3;

    /// <summary>Parent of new plates.</summary>
    public Transform? parant;

    /// <summary>The plate template.</summary>
    public GameObject? woodenPrefab;

    /// <summary>The three places of the stack.</summary>
    public Transform[] points = [];

    /// <summary>The plates in the stack.</summary>
    [NotSerialized] public List<GameObject> woodenObjects = new();

    protected override void Start()
    {
        woodenObjects = new List<GameObject>();
        for (int i = 0; i < Full; i++)
        {
            var plate = Create();
            if (plate is not null && i < points.Length && points[i].IsAlive()) plate.Transform.Position = points[i].Position;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        while (woodenObjects.Count < Full && Create() is not null) { }
        for (int i = 0; i < woodenObjects.Count && i < points.Length; i++)
            if (woodenObjects[i].IsAlive() && points[i].IsAlive()) woodenObjects[i].Transform.Position = points[i].Position;
    }

    /// <summary>A new plate under <see cref="parant"/>, in the stack.</summary>
    GameObject? Create()
    {
        if (!woodenPrefab.IsAlive()) return null;
        var go = Instantiate(woodenPrefab!, parant);
        woodenObjects.Add(go);
        var plate = go.GetComponent<woodenPlate>();
        if (plate.IsAlive()) plate!.SetInfo(this);
        return go;
    }

    /// <summary>A plate picked up leaves the stack.</summary>
    public void RemoveWooden(woodenPlate plate) => woodenObjects.Remove(plate.GameObject);
}
#pragma warning restore CS8981
