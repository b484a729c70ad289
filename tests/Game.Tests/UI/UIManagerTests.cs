/*
 * Checks which buttons get the UI manager's click sound by counting the voices a press adds. Build
 * makes a small scene with an audio manager, one clip and buttons in shown, hidden and inactive
 * places, and fills _buttons and _panels, through which the test reaches them by name. Build must
 * therefore run before Clicks.
 */
namespace Game.Tests.UI;

/// <summary>The UI manager's click sound: one shared listener on each button active when the scene starts.</summary>
public class UIManagerTests : GameTest
{
    readonly Dictionary<string, Button> _buttons = new();
    readonly Dictionary<string, BaseUI> _panels = new();

    static GameObject Rect(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    void AddButton(string name, Transform parent, bool active = true)
    {
        var go = Rect(name, parent, active);
        go.AddComponent<Image>();
        _buttons[name] = go.AddComponent<Button>();
    }

    void AddPanel(string name, Transform parent, bool shown) =>
        _panels[name] = TestPanels.Make<CommingSoon>(name, parent, shown);

    void Build()
    {
        MakeScene("Main", _ =>
        {
            var audio = new GameObject("AudioManager");
            var effects = new GameObject("Effects");
            effects.Transform.SetParent(audio.Transform);
            var source = effects.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            var manager = audio.AddComponent<AudioManager>();
            manager._audioMusic = source;
            // As many samples as the output rate make one second of sound, so a voice is still
            // playing when Clicks counts it.
            var click = AudioClip.Create("button_click", AudioSystem.OutputRate, 1, AudioSystem.OutputRate);
            click.SetData(Enumerable.Repeat(0.1f, click.Samples).ToArray(), 0);
            manager._audioMusics[SoundType.button_click] = click;

            var ui = new GameObject("UIManager", typeof(RectTransform));
            ui.AddComponent<Canvas>();
            ui.AddComponent<GraphicRaycaster>();
            ui.AddComponent<UIManager>().isUseBackground = false;
            AddPanel("Home", ui.Transform, shown: true);
            AddButton("Play", _panels["Home"].Transform);
            AddButton("Action", _panels["Home"].Transform, active: false); // shown later by code
            AddPanel("Popup", ui.Transform, shown: false); // hidden, but its object is active
            AddButton("Ok", _panels["Popup"].Transform);
            var later = Rect("Later", ui.Transform, active: false);
            AddButton("Back", later.Transform);
        });
        // The step lets the scene start, which is when the manager gathers its buttons; what is
        // active at that moment decides the rest.
        Host.Step();
    }

    /// <summary>
    /// Returns the voices added by one press. No frame passes in between, so older voices cannot
    /// end and spoil the difference: a second tap on Play may go from 1 to 2 and still returns 1.
    /// </summary>
    int Clicks(string button)
    {
        int before = AudioSystem.Instance.VoiceCount;
        // The button and its parent are switched on first, so a result of 0 means that no listener
        // was attached, not that the button was inactive.
        _buttons[button].GameObject.SetActive(true);
        _buttons[button].Transform.Parent!.GameObject.SetActive(true);
        _buttons[button].Press();
        return AudioSystem.Instance.VoiceCount - before;
    }

    [Fact]
    public void Buttons_active_at_start_click_once_per_tap_also_after_their_panel_comes_back_and_the_others_stay_silent()
    {
        Build();
        Assert.Equal(["Ok", "Play"], UIManager.Instance!.buttons.Select(b => b.Name).Order());
        Assert.Equal(1, Clicks("Play"));
        Assert.Equal(1, Clicks("Play"));

        _panels["Popup"].Show();
        Host.RunFor(1f);
        Assert.Equal(1, Clicks("Ok"));
        _panels["Popup"].Hide();
        Host.RunFor(1f);
        _panels["Popup"].Show();
        Host.RunFor(1f);
        // A listener added again at each showing would give 2 here.
        Assert.Equal(1, Clicks("Ok"));

        Assert.Equal(0, Clicks("Action"));
        Assert.Equal(0, Clicks("Back"));
    }
}
