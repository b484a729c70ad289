using Engine;

namespace Game;

/// <summary>What an item bar offers.</summary>
public enum ItemRole
{
    Coil = 0,
    Slap = 1,
    Hook = 2,
    DeselectSlap = 3,
}

/// <summary>An item bar of an older equipment screen; nothing places it and its operations do nothing.</summary>
public class Kelmor_ItemBar : Behaviour
{
    public ItemRole role;
    public CoilType coilType;
    public SlapType slapType;
    public Text? activeText;
    public Text? nameItem;
    public Image? itemImage;
    public GameObject? vidHolder;
    public Text? vidText;

    public void SetInfo() { }

    public void OnClick() { }

    public void ExecuteEquipLogic() { }
}
