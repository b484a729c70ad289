using Engine;
using Korvane;

namespace Game;

/// <summary>Where the camera of the icon studio stands for one kind of icon (local to the studio), and how wide it sees.</summary>
[Serializable]
public class IconShot
{
    public Vector3 position = new(0, 1, -3);
    public Vector3 rotation;
    public float fieldOfView = 30f;
}

/// <summary>
/// The shop icons, by the names <see cref="SpriteData"/> gives: "icons/outfit/H3" is outfit item H3 worn by a figure,
/// "icons/weapon/Shuriken" the weapon's model. Each is drawn once by the main scene's <see cref="ShopIconStudio"/>;
/// without one (or for a name it cannot draw) there is no picture.
/// </summary>
public static class ShopIcons
{
    public const string OutfitFolder = "icons/outfit/";
    public const string WeaponFolder = "icons/weapon/";

    /// <summary>The icon of <paramref name="name"/>: its cell of the studio's picture, drawn within a few frames; null when none can be.</summary>
    public static Sprite? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var studio = ShopIconStudio.Instance;
        return studio.IsAlive() ? studio!.Icon(name) : null;
    }

    /// <summary>The icon of an outfit item (by its shop sprite name).</summary>
    public static Sprite? Of(IDType id) => Get(GameManager.Instance?.SpriteData?.GetSprite(id));

    /// <summary>The icon of a weapon (by its shop sprite name).</summary>
    public static Sprite? Of(IDWeaponType id) => Get(GameManager.Instance?.SpriteData?.GetWeaponSprite(id));
}

/// <summary>
/// Draws the shop icons: a figure and a weapon stand off the course, seen by a camera that draws into one picture
/// (its target texture), one square cell per icon. An icon asked for gets its cell at once and is drawn on one of the
/// next frames, one icon a frame: the figure wears the item (over the default outfit) or the stand holds a copy of the
/// weapon's model, and the camera stands where <see cref="shots"/> says for the item's category. The camera is off
/// while there is nothing to draw.
/// </summary>
public class ShopIconStudio : Singleton<ShopIconStudio>
{
    /// <summary>Draws into the icons' picture (a render target).</summary>
    public Camera camera = null!;

    /// <summary>Wears each outfit item in turn (it does not dress itself at start).</summary>
    public PlayerOutFit figure = null!;

    /// <summary>Holds each weapon's model in turn.</summary>
    public Transform? weaponStand;

    /// <summary>Pixels along a side of an icon.</summary>
    public int cellSize = 128;

    /// <summary>The camera's place per outfit category.</summary>
    public Dictionary<CategoryType, IconShot> shots = new();

    /// <summary>The camera's way and width for weapons; it stands as far from each model as the model's size needs.</summary>
    public IconShot weaponShot = new();

    /// <summary>The default item of every category, worn under the item of an icon.</summary>
    static readonly IDType[] Defaults = [IDType.S0, IDType.H0, IDType.Sh1, IDType.P1, IDType.B0, IDType.Ha0, IDType.F0];

    readonly Dictionary<string, Sprite> _icons = new(StringComparer.Ordinal);
    readonly Queue<(string Name, int Cell)> _pending = new();
    readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    GameObject? _model;

    /// <summary>Icons asked for that are not drawn yet.</summary>
    public int Pending => _pending.Count;

    int Columns => Atlas is { } a ? a.Width / Math.Max(1, cellSize) : 0;
    int Capacity => Atlas is { } a ? Columns * (a.Height / Math.Max(1, cellSize)) : 0;

    Texture2D? Atlas => camera.IsAlive() ? camera.TargetTexture : null;

    protected override void Init()
    {
        if (Atlas is null) Log.Error($"[ShopIconStudio] {GameObject.Name}: the camera draws into no render target; the shop has no icons");
        if (camera.IsAlive()) camera.Enabled = false;
        if (figure.IsAlive()) figure.ShowStart = false;
    }

    /// <summary>The icon's cell; the picture comes within a few frames. Null for a name it cannot draw or when the picture is full.</summary>
    public Sprite? Icon(string name)
    {
        if (_icons.TryGetValue(name, out var icon)) return icon;
        var atlas = Atlas;
        if (atlas is null || _refused.Contains(name)) return null;
        if (!CanDraw(name))
        {
            _refused.Add(name);
            Log.Warning($"[ShopIconStudio] no icon can be drawn for '{name}': give items names such as \"{ShopIcons.OutfitFolder}H3\" or \"{ShopIcons.WeaponFolder}Shuriken\"");
            return null;
        }
        int cell = _icons.Count;
        if (cell >= Capacity)
        {
            _refused.Add(name);
            Log.Warning($"[ShopIconStudio] the icons' picture ({atlas.Width}×{atlas.Height}, cells of {cellSize}) is full: '{name}' has no icon");
            return null;
        }
        int cs = cellSize;
        icon = Sprite.Create(atlas, new Rect(cell % Columns * cs, cell / Columns * cs, cs, cs), new Vector2(0.5f, 0.5f));
        icon.Name = name;
        _icons[name] = icon;
        _pending.Enqueue((name, cell));
        return icon;
    }

    static bool CanDraw(string name) => Outfit(name) is not null || Weapon(name) is not null;

    static IDType? Outfit(string name) =>
        name.StartsWith(ShopIcons.OutfitFolder, StringComparison.Ordinal) && Enum.TryParse<IDType>(name[ShopIcons.OutfitFolder.Length..], out var id)
        && Enum.IsDefined(id) ? id : null;

    static IDWeaponType? Weapon(string name) =>
        name.StartsWith(ShopIcons.WeaponFolder, StringComparison.Ordinal) && Enum.TryParse<IDWeaponType>(name[ShopIcons.WeaponFolder.Length..], out var id)
        && Enum.IsDefined(id) ? id : null;

    protected override void Update()
    {
        ClearModel();
        if (_pending.Count == 0 || Atlas is not { } atlas)
        {
            if (camera.IsAlive() && camera.Enabled) camera.Enabled = false;
            return;
        }
        var (name, cell) = _pending.Dequeue();
        int cs = cellSize;
        camera.Rect = new Rect(cell % Columns * cs / (float)atlas.Width, cell / Columns * cs / (float)atlas.Height, cs / (float)atlas.Width, cs / (float)atlas.Height);
        if (Outfit(name) is { } item)
        {
            var shot = Dress(item);
            camera.Transform.SetLocalPositionAndRotation(shot.position, Quat.Euler(shot.rotation));
            camera.FieldOfView = shot.fieldOfView;
        }
        else if (Weapon(name) is { } weapon)
        {
            Hold(weapon);
            FrameModel();
        }
        camera.Enabled = true;
    }

    /// <summary>The camera looks the weapon shot's way at the model, from as far as its size needs to fill the cell.</summary>
    void FrameModel()
    {
        var rotation = Transform.Rotation * Quat.Euler(weaponShot.rotation);
        camera.FieldOfView = weaponShot.fieldOfView;
        if (_model is null)
        {
            camera.Transform.SetLocalPositionAndRotation(weaponShot.position, Quat.Euler(weaponShot.rotation));
            return;
        }
        Bounds? box = null;
        foreach (var r in _model.GetComponentsInChildren<Renderer>())
        {
            var b = r.Bounds;
            if (box is { } have)
            {
                have.Encapsulate(b.Min);
                have.Encapsulate(b.Max);
                box = have;
            }
            else box = b;
        }
        var centre = box?.Center ?? _model.Transform.Position;
        float radius = MathF.Max(0.05f, box?.Extents.Length() ?? 0.3f);
        float distance = radius / MathF.Sin(weaponShot.fieldOfView * 0.5f * Mathf.Deg2Rad);
        camera.Transform.SetPositionAndRotation(centre - Vector3.Transform(Vec.Forward, rotation) * distance, rotation);
    }

    /// <summary>The figure in the default outfit with the item on; the camera's place for the item's category.</summary>
    IconShot Dress(IDType id)
    {
        var category = GameManager.Instance?.RawShowDataData?.GetData(id)?.CategoryType ?? (CategoryType)((int)id / 100);
        if (!figure.IsAlive()) return weaponShot;
        figure.GameObject.SetActive(true);
        if (weaponStand.IsAlive()) weaponStand!.GameObject.SetActive(false);
        for (int i = 0; i < Defaults.Length; i++)
            if ((CategoryType)i != category || category == CategoryType.SetOutfit) figure.OutFitNew((CategoryType)i, Defaults[i]);
        figure.OutFitNew(category, id);
        return shots.TryGetValue(category, out var shot) ? shot : weaponShot;
    }

    /// <summary>A copy of the weapon's model on the stand (made from the template, outside the weapon pools).</summary>
    void Hold(IDWeaponType id)
    {
        if (figure.IsAlive()) figure.GameObject.SetActive(false);
        if (!weaponStand.IsAlive()) return;
        weaponStand!.GameObject.SetActive(true);
        var template = ModelOf(GameManager.Instance?.Pooling, id);
        if (template is null) return;
        _model = Instantiate(template, weaponStand);
        _model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    static GameObject? ModelOf(Pooling? pools, IDWeaponType id)
    {
        if (pools is null) return null;
        if (id == IDWeaponType.Hook) return pools.hookGun.IsAlive() ? pools.hookGun : null;
        if (pools.MeleeWeaponsOld.TryGetValue(id, out var melee) && melee.IsAlive()) return melee;
        return pools.RangeWeapons is { } ranged && ranged.TryGetValue(id, out var r) && r.IsAlive() ? r : null;
    }

    /// <summary>The last icon's weapon model goes at once (a destroy waits for the end of the frame, after drawing).</summary>
    void ClearModel()
    {
        if (_model is null) return;
        if (_model.IsAlive())
        {
            _model.SetActive(false);
            Destroy(_model);
        }
        _model = null;
    }
}
