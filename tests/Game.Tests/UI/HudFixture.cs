namespace Game.Tests.UI;

/// <summary>
/// The HUD built in code below a UI manager, with the widgets the other subsystems drive: checkpoint bar and text,
/// health bar, text and hit flash, the play-time counter, the three attack buttons with their overlays, the action
/// button, the jetpack group and the tutorial hint. A game manager holds the profile; frames are 50 ms long.
/// </summary>
public abstract class HudTest : GameTest
{
    protected InGamePanel Hud = null!;
    protected GameManager Manager = null!;
    protected GameObject Melee = null!, Ranged = null!, HookHolder = null!, Jetpack = null!, Tutorial = null!;
    protected Image MeleeIcon = null!, MeleeCoolDown = null!, RangeIcon = null!, RangeCoolDown = null!, HookCoolDown = null!;
    protected Image CheckBar = null!, HealthBar = null!, Flash = null!;
    protected Text CheckText = null!, HealthText = null!, TimeText = null!;

    protected HudTest() => Host.FrameSeconds = 0.05f;

    protected static GameObject Child(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    static Image Filled(string name, Transform parent, bool active = true)
    {
        var img = Child(name, parent, active).AddComponent<Image>();
        img.Type = ImageType.Filled;
        return img;
    }

    /// <summary>Builds the scene (the chapter controller with <paramref name="chapter"/> when given) and runs its first frame.</summary>
    protected void Build(ChappterType? chapter = null)
    {
        MakeScene("Main", _ =>
        {
            var gm = Manager = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            gm.SpriteData = new SpriteData();
            gm.RawWeaponDataData = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData");
            if (chapter is { } c)
            {
                var gc = new GameObject("GameController").AddComponent<GameController>();
                gc.ChapterPlay = c;
            }

            var hud = Hud = HiddenPanel<InGamePanel>("InGamePanel");
            hud.Transform.Parent!.GetComponent<UIManager>()!.InGamePanel = hud;
            var t = hud.Transform;

            hud.slideCheckPoint = CheckBar = Filled("CheckBar", t);
            hud.txCheckPoint = CheckText = Child("CheckText", t).AddComponent<Text>();
            hud.FillHealthBar = HealthBar = Filled("HealthBar", t);
            hud.FillHealthText = HealthText = Child("HealthText", t).AddComponent<Text>();
            hud.TakeDamage = Flash = Child("Flash", t).AddComponent<Image>();
            Flash.Color = new Color(1f, 0.1f, 0.1f, 0f);
            Flash.Enabled = false;
            var timer = Child("Timer", t).AddComponent<TitleInGame>();
            timer.txCoutDown = TimeText = Child("Text", timer.Transform).AddComponent<Text>();
            hud.titleInGame = timer;

            hud.btnMeleeAttack = Melee = Child("Melee", t);
            hud.meleeWeaponImage = MeleeIcon = Child("Icon", Melee.Transform).AddComponent<Image>();
            hud.meleeWeaponImageCoolDown = MeleeCoolDown = Filled("CoolDown", Melee.Transform, active: false);
            hud.btnRangeAttack = Ranged = Child("Ranged", t, active: false);
            hud.rangeWeaponImage = RangeIcon = Child("Icon", Ranged.Transform).AddComponent<Image>();
            hud.rangeWeaponImageCoolDown = RangeCoolDown = Filled("CoolDown", Ranged.Transform, active: false);
            hud.HookModeHolder = HookHolder = Child("Hook", t, active: false);
            hud.coolDownHook = HookCoolDown = Filled("CoolDown", HookHolder.Transform);
            HookCoolDown.FillAmount = 0f;
            hud.groupJetpack = Jetpack = Child("Jetpack", t);
            hud.ttTutorial = Tutorial = Child("Tutorial", t, active: false);
        });
        Host.Step();
    }

    /// <summary>Equips the weapon (an empty ranged slot), as the weapon shop does.</summary>
    protected void Equip(IDWeaponType id, CategoryWeaponType slot = CategoryWeaponType.Melee)
    {
        var w = Manager.PlayerProfiler.WeaponShopProfiler;
        for (int i = 0; i < w.equipUse.Count; i++) w.equipUse[i] = -1;
        w.equipUse[(int)slot] = (int)id;
    }

    protected (bool Melee, bool Ranged, bool Hook) Buttons => (Melee.ActiveSelf, Ranged.ActiveSelf, HookHolder.ActiveSelf);
}
