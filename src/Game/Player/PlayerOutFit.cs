using Engine;

namespace Game;

/// <summary>
/// Dresses one character from outfit items: the player, the shop's preview figure, the offer zones' figures. The
/// character holds several rigs: the base rig (set <see cref="IDType.S0"/>) carries every part, and a whole-look set
/// may bring a rig of its own. Applying an item shows one rig, the set's effect objects and the category's item;
/// whenever a set shows a rig its animator is announced through <see cref="OnChangeAniamtor"/>.
/// </summary>
public class PlayerOutFit : Behaviour
{
    /// <summary>Sets from this one on are whole looks: the saved outfit applies them alone.</summary>
    public const int FirstWholeLookSet = (int)IDType.S10;

    /// <summary>Apply the saved outfit when the component starts (off for display figures).</summary>
    public bool ShowStart = true;

    /// <summary>One group per category.</summary>
    public Dictionary<CategoryType, OutFitGroup> outfitUnits = new();

    /// <summary>Entry k: the objects shown only while the set numbered k is applied.</summary>
    public List<EffectUnit> EffectUnits = new();

    /// <summary>Every rig object of the character.</summary>
    public List<GameObject?> animators = new();

    /// <summary>Announces the animator of the rig now shown.</summary>
    [NotSerialized] public Action<Animator>? OnChangeAniamtor;

    /// <summary>Announces the secondary animator of the applied set.</summary>
    [NotSerialized] public Action<Animator>? OnChangeSubAnimator;

    /// <summary>The outfit catalogue and its unlock data, read only by <see cref="GenerateData"/>.</summary>
    public ShopData? ShopData;

    public RawShowDataData? RawShopData;

    Action<CategoryType, IDType>? _dressAccessory;

    protected override void Awake()
    {
        var renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var group in outfitUnits.Values) group.TakeOwnMaterial(renderers);
        WarnOfRiggedPartSets();
    }

    protected override void Start()
    {
        if (ShowStart) LoadProfileOutFit();
    }

    /// <summary>The base rig: the animator of the <see cref="IDType.S0"/> set.</summary>
    public Animator? BaseRig =>
        outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets) && sets.units.TryGetValue(IDType.S0, out var s0) && s0 is not null
            ? s0.animator
            : null;

    /// <summary>
    /// The saved equipment, category by category. A saved whole-look set (from <see cref="IDType.S10"/> on) is applied
    /// alone, leaving the parts as they were; a lower set is applied first, then every part category in order.
    /// </summary>
    public void LoadProfileOutFit()
    {
        var equip = Equipped;
        if (equip is null) return;
        for (int i = 0; i < equip.Count; i++)
        {
            var id = (IDType)equip[i];
            Log.Info($"[PlayerOutFit] {(CategoryType)i}: {id}");
            OutFitNew((CategoryType)i, id);
            if (equip[0] >= FirstWholeLookSet) break;
        }
    }

    /// <summary>Applies one item: its category's rig, the set's effect objects, the item itself.</summary>
    public void OutFitNew(CategoryType category, IDType id)
    {
        if (!outfitUnits.TryGetValue(category, out var group)) return;
        foreach (var rig in animators)
            if (rig.IsAlive()) rig!.SetActive(false);

        var baseRig = BaseRig;
        Animator? sub = null;
        bool installAccessories = true;
        if (category != CategoryType.SetOutfit)
        {
            if (baseRig.IsAlive()) baseRig!.GameObject.SetActive(true);
        }
        else
        {
            for (int k = 0; k < EffectUnits.Count; k++)
            {
                var entry = EffectUnits[k];
                if (entry is null) continue;
                foreach (var fx in entry.effects)
                    if (fx.IsAlive()) fx!.SetActive(k == (int)id);
            }

            group.units.TryGetValue(id, out var unit);
            if (unit is not null && unit.animator.IsAlive())
            {
                unit.animator!.GameObject.SetActive(true);
                OnChangeAniamtor?.Invoke(unit.animator);
                sub = unit.subAnimator;
                // a set on its own rig dresses its accessories only through a callback an earlier call installed
                installAccessories = false;
            }
            else
            {
                if (baseRig.IsAlive())
                {
                    baseRig!.GameObject.SetActive(true);
                    OnChangeAniamtor?.Invoke(baseRig);
                }
                sub = unit?.subAnimator;
            }
        }

        if (installAccessories) group.OnChangeAccessory = _dressAccessory ??= DressAccessory;
        group.ChangeOutFit(id);
        if (sub.IsAlive()) OnChangeSubAnimator?.Invoke(sub!);
    }

    /// <summary>The same as <see cref="OutFitNew"/> (what display figures call).</summary>
    public void OnChangeOutFit(CategoryType category, IDType id) => OutFitNew(category, id);

    void DressAccessory(CategoryType category, IDType id)
    {
        if (outfitUnits.TryGetValue(category, out var group)) group.ChangeOutFit(id);
    }

    /// <summary>The saved set when it brings a rig of its own, else <see cref="IDType.S0"/>: which rig the weapon hangs on.</summary>
    public IDType GetCurrentOutfitID()
    {
        var equip = Equipped;
        if (equip is null || equip.Count == 0) return IDType.S0;
        var id = (IDType)equip[0];
        return outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets)
            && sets.units.TryGetValue(id, out var unit) && unit is not null && unit.animator.IsAlive()
            ? id
            : IDType.S0;
    }

    static List<int>? Equipped
    {
        get
        {
            var gm = GameManager.Instance;
            return gm.IsAlive() ? gm!.PlayerProfiler?.ShopProfiler?.equipUse : null;
        }
    }

    /// <summary>
    /// The data builder: a group for every category of the catalogue and a unit for every item, where missing; every
    /// set's accessories from its catalogue row.
    /// </summary>
    public void GenerateData()
    {
        outfitUnits ??= new Dictionary<CategoryType, OutFitGroup>();
        if (ShopData is null) return;
        var ids = new List<IDType>();
        foreach (var (category, items) in ShopData.shopUnitDatas)
        {
            if (!outfitUnits.TryGetValue(category, out var group)) outfitUnits[category] = group = new OutFitGroup();
            foreach (var item in items)
            {
                var row = item.RawShowData;
                if (row is null) continue;
                if (!group.units.TryGetValue(row.IDType, out var unit) || unit is null) group.units[row.IDType] = unit = new OutFitUnit();
                if (category != CategoryType.SetOutfit) continue;
                unit.accessories = new List<AccessoryUnit>();
                ReadAccessories(row.Accessorys, ids, logUnreadable: true);
                foreach (var id in ids)
                {
                    var accessoryRow = RawShopData?.GetData(id);
                    if (accessoryRow is null)
                    {
                        Log.Warning($"[PlayerOutFit] {row.IDType}: accessory {id} has no catalogue row");
                        continue;
                    }
                    unit.accessories.Add(new AccessoryUnit { idType = id, categoryType = accessoryRow.CategoryType });
                }
            }
        }
    }

    /// <summary>
    /// Reads a set's accessory text into <paramref name="into"/>: comma-separated item names or numbers, each trimmed.
    /// An empty text or "0" means none. A piece that is no item is skipped (and logged when <paramref name="logUnreadable"/>).
    /// </summary>
    public static void ReadAccessories(string? text, List<IDType> into, bool logUnreadable)
    {
        into.Clear();
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "0") return;
        foreach (var raw in text.Split(','))
        {
            var piece = raw.Trim();
            if (piece.Length > 0 && Enum.TryParse<IDType>(piece, out var id) && Enum.IsDefined(id)) into.Add(id);
            else if (logUnreadable) Log.Warning("Không thể parse: " + piece);
        }
    }

    /// <summary>A set below the whole looks that brings its own rig would be hidden by the parts applied after it.</summary>
    void WarnOfRiggedPartSets()
    {
        if (!outfitUnits.TryGetValue(CategoryType.SetOutfit, out var sets)) return;
        var baseRig = BaseRig;
        foreach (var (id, unit) in sets.units)
            if ((int)id < FirstWholeLookSet && unit is not null && unit.animator.IsAlive() && !ReferenceEquals(unit.animator, baseRig))
                Log.Warning($"[PlayerOutFit] {GameObject.Name}: set {id} brings its own rig, but the saved outfit dresses the base rig after a set below {IDType.S10}; give it the base rig");
    }
}
