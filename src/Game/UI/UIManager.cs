using Engine;
using Korvane;
using Services.Ads;

namespace Game;

/// <summary>
/// The main scene's holder of the screen panels; every panel is reached through its field. At start it shows the
/// banner and gives every button that is active at that moment one shared click sound.
/// </summary>
public class UIManager : UIManagerSingleton<UIManager>
{
    public HomePanel HomePanel = null!;
    public InGamePanel InGamePanel = null!;

    /// <summary>The no-internet notice; it runs its own check.</summary>
    public NoInternetPanel? NoInternetPanel;

    public LeaderBoardPanel? LeaderBoardPanel;
    public LoadingPanel LoadingPanel = null!;

    /// <summary>The movement joystick read by the player's movement (also driven by W/A/S/D and the arrows).</summary>
    public Joystick? JoyStick;

    /// <summary>The camera drag area read by the follow camera.</summary>
    public TouchField? TouchField;

    public CommingSoon? CommingSoon;

    /// <summary>The settings and pause panel.</summary>
    public KelmorSettingPanel? SettingPanel;

    /// <summary>The rating prompt, opened by checkpoints.</summary>
    public RatingPanel? RatingPanel;

    /// <summary>The countdown before an interstitial, on death and at checkpoints.</summary>
    public InterPanel? InterPanel;

    /// <summary>The popup announcing an item owned at an offer zone.</summary>
    public RewardPanel? RewardPanel;

    /// <summary>The popup counting an offered weapon's videos.</summary>
    public UpgradePanel? UpgradePanel;

    /// <summary>An upgrade popup that nothing opens.</summary>
    public UpgradeBasePanel? UpgradeBasePanel;

    /// <summary>The outfit shop.</summary>
    public ShopPanel? ShopPanel;

    /// <summary>The weapon shop.</summary>
    public WeaponPanel? WeaponPanel;

    /// <summary>The buttons that were active when the scene started: the ones with the click sound.</summary>
    [NotSerialized] public Button[] buttons = [];

    protected override void Start()
    {
        AdManager.Instance?.Show(AdsType.Banner, null, "");
        buttons = GetComponentsInChildren<Button>();
        Action click = PlayClick; // one listener shared by every button
        foreach (var b in buttons) b.OnClick.AddListener(click);
    }

    static void PlayClick() => AudioManager.Instance?.PlayMusic(SoundType.button_click);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Escape();
    }

    /// <summary>
    /// The Escape key, as desktop games have it: the topmost panel showing is left by its own close or resume handler;
    /// with nothing over the HUD it presses pause. On the loading and home screens there is nothing to close and it
    /// does nothing; under a full-screen ad no key reaches the game.
    /// </summary>
    public void Escape()
    {
        // top first, in the order the panels are stacked
        if (Showing(NoInternetPanel)) NoInternetPanel!.Close();
        else if (Showing(LoadingPanel)) return;
        else if (Showing(SettingPanel)) SettingPanel!.Resume();
        else if (Showing(RewardPanel)) RewardPanel!.Close();
        else if (Showing(CommingSoon)) CommingSoon!.Close();
        else if (Showing(UpgradePanel)) UpgradePanel!.Close();
        else if (Showing(RatingPanel)) RatingPanel!.Close();
        else if (Showing(WeaponPanel)) WeaponPanel!.Close();
        else if (Showing(LeaderBoardPanel)) LeaderBoardPanel!.Close();
        else if (Showing(ShopPanel)) ShopPanel!.Close();
        else if (Showing(InGamePanel)) InGamePanel.Setting();
    }

    static bool Showing(BaseUI? panel) => panel.IsAlive() && panel!.IsVisible();
}
