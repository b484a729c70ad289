using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The weapon the weapon shop shows in the preview figure's hand. It uses the weapon holder's anchor records plainly:
/// the entry of the outfit the figure wears by the saved set (else the first entry), its holders as they are, no
/// hook gun. The model comes from its pool and goes back to it.
/// </summary>
public class PreviewWeapon : Behaviour
{
    /// <summary>The preview figure's rigs and their weapon holders.</summary>
    public List<OutfitAnchor> anchorList = new();

    /// <summary>The holders of the chosen entry, made anew by each <see cref="UpdateAnchorPoint"/>.</summary>
    [NotSerialized] public Dictionary<IDWeaponType, Transform>? currentHolderMap;

    [NotSerialized] public RawWeaponData? currentData;
    [NotSerialized] public GameObject? currentWeaponGo;
    [NotSerialized] public Transform? currentModelHolder;

    /// <summary>Shows the weapon in the figure's hand, after returning the one shown.</summary>
    public void SetPreviewWeapon(IDWeaponType id)
    {
        ClearCurrentWeapon();
        currentData = WeaponLogicHelper.GetData(id);
        if (currentData is null) return;
        UpdateAnchorPoint(GetCurrentPreviewOutfitID());
        var holder = GetHolderForWeapon(id);
        if (holder is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[PreviewWeapon] Không tìm thấy ModelHolder cho vũ khí {0} trong outfit hiện tại. Vũ khí preview sẽ không hiển thị.", id));
            return;
        }
        currentModelHolder = holder;
        var pools = GameManager.Instance?.Pooling;
        var model = currentData.CategoryWeaponType == CategoryWeaponType.RangeWeapon
            ? pools?.InstantiateRangeWeapon(id, holder.Position)?.GameObject
            : pools?.InstantiateMeleeWeaponOld(id, holder.Position)?.GameObject;
        if (model is null) return;
        model.Transform.SetParent(holder, worldPositionStays: false);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.Transform.LocalScale = Vector3.One;
        currentWeaponGo = model;
    }

    /// <summary>Returns the model shown to its pool (or destroys it without a row) and forgets it; nothing when none is shown.</summary>
    public void ClearCurrentWeapon()
    {
        if (currentWeaponGo is null) return;
        if (currentWeaponGo.IsAlive())
        {
            var pools = GameManager.Instance?.Pooling;
            if (currentData is null) Destroy(currentWeaponGo);
            else if (currentData.CategoryWeaponType == CategoryWeaponType.RangeWeapon) pools?.DestroyRangeWeapon(currentData.IDWeaponType, currentWeaponGo);
            else pools?.DestroyMeleeWeapon(currentData.IDWeaponType, currentWeaponGo);
        }
        currentWeaponGo = null;
        currentData = null;
    }

    /// <summary>The holders of the outfit's entry (else the first entry's); a model shown moves to the new holder.</summary>
    public void UpdateAnchorPoint(IDType outfitID)
    {
        OutfitAnchor? entry = null;
        foreach (var e in anchorList)
            if (e.OutfitID == outfitID)
            {
                entry = e;
                break;
            }
        entry ??= anchorList.Count > 0 ? anchorList[0] : null;
        currentHolderMap = new Dictionary<IDWeaponType, Transform>();
        if (entry is not null)
            foreach (var a in entry.weaponAnchors)
                if (a.ModelHolder.IsAlive()) currentHolderMap[a.WeaponID] = a.ModelHolder!;
        if (currentWeaponGo.IsAlive() && currentData is not null) SetPreviewWeapon(currentData.IDWeaponType);
    }

    /// <summary>The chosen entry's holder of the weapon, or none (also before the first <see cref="UpdateAnchorPoint"/>).</summary>
    public Transform? GetHolderForWeapon(IDWeaponType weaponID) =>
        currentHolderMap is not null && currentHolderMap.TryGetValue(weaponID, out var holder) && holder.IsAlive() ? holder : null;

    /// <summary>The preview figure's outfit (by the saved set), else the player's, else the first entry's, else S0.</summary>
    public IDType GetCurrentPreviewOutfitID()
    {
        var gc = GameController.Instance;
        if (gc.IsAlive())
        {
            if (gc!.PlayerPreview.IsAlive() && gc.PlayerOutFit.IsAlive()) return gc.PlayerOutFit!.GetCurrentOutfitID();
            var player = gc.Player;
            if (player.IsAlive() && player.PlayerOutFit.IsAlive()) return player.PlayerOutFit!.GetCurrentOutfitID();
        }
        return anchorList.Count > 0 ? anchorList[0].OutfitID : IDType.S0;
    }
}
