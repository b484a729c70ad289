/*
 * Runs buttons and toggles through scripted pointer input and real frames, then checks what they
 * called, how they were tinted and whether they let the pointer pass. Calls land in one static
 * list on ClickSink, which wired calls and code listeners both write to, so their order can be
 * compared. That list outlives a test, so it has to be emptied before the next one. The last test
 * loads a screen from JSON and clicks it, which covers the wiring as content rather than as code.
 */
namespace Engine.Tests.UI;

/// <summary>A target for wired calls: counts and notes its calls.</summary>
public sealed class ClickSink : Behaviour
{
    /// <summary>
    /// Static so that a test can read it without holding the sink, as with the one that loading a
    /// scene creates.
    /// </summary>
    public static readonly List<string> Calls = new();

    public void Open() => Calls.Add("wired Open");

    public void Select(int tab) => Calls.Add($"wired Select {tab}");
}

public sealed class ButtonTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this empties the shared list
    /// before each one.
    /// </summary>
    public ButtonTests() => ClickSink.Calls.Clear();

    static List<string> Calls => ClickSink.Calls;

    [Fact]
    public void A_click_runs_the_wired_calls_then_the_code_listeners_and_removing_all_listeners_keeps_the_wired_ones()
    {
        var sink = new GameObject("Sink").AddComponent<ClickSink>();
        var button = MakeButton(Canvas.Transform, "Button", Vector2.Zero, new Vector2(300, 120));
        // The method is given by its name as text, so renaming Open or Select on the sink breaks
        // this with no compile error.
        button.OnClick.AddPersistentCall(new SceneEventCall { target = sink, method = "Open" });
        // The argument kind says which stored value to pass: Int takes intArgument, so Select
        // receives 2.
        button.OnClick.AddPersistentCall(new SceneEventCall { target = sink, method = "Select", argument = SceneEventArgument.Int, intArgument = 2 });
        button.OnClick.AddListener(() => Calls.Add("code A"));
        button.OnClick.AddListener(() => Calls.Add("code B"));

        Click(Px(0, 0));
        Assert.Equal(["wired Open", "wired Select 2", "code A", "code B"], Calls);

        // Emptied so that the second check sees only the second click.
        Calls.Clear();
        button.OnClick.RemoveAllListeners();
        Assert.Equal(2, button.OnClick.PersistentCallCount);
        Click(Px(0, 0));
        Assert.Equal(["wired Open", "wired Select 2"], Calls);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_once()
    {
        var button = MakeButton(Canvas.Transform, "Button", Vector2.Zero, new Vector2(300, 120));
        button.OnClick.AddListener(() => Calls.Add("click"));
        Host.Step();

        // Script.Frame is the frame the next step plays, so press and release both arrive in that
        // single step.
        Script.At(Script.Frame).PointerDown(Px(0, 0)).PointerUp();
        Host.Step();
        Assert.Equal(["click"], Calls);
        // Frames without new input must not repeat the click.
        Host.Frames(3);
        Assert.Equal(["click"], Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_group_that_forbids_it_does_not_click_but_still_blocks()
    {
        // Made before the panel, so it lies beneath it and gets a click only if the button lets
        // the pointer through.
        var under = MakeButton(Canvas.Transform, "Under", Vector2.Zero, new Vector2(600, 600));
        under.OnClick.AddListener(() => Calls.Add("under"));
        var panel = Box(Canvas.Transform, "Panel", Vector2.Zero, new Vector2(300, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = MakeButton(panel, "Button", Vector2.Zero, new Vector2(300, 300));
        button.OnClick.AddListener(() => Calls.Add("button"));

        Click(Px(0, 0));
        Assert.Equal(["button"], Calls);

        group.Interactable = false;
        Click(Px(0, 0));
        // Press goes to the button without a pointer, and the group must stop that as well.
        button.Press();
        Assert.Equal(["button"], Calls);

        group.Interactable = true;
        // The group allows clicks again, so now only the button's own flag holds them back.
        button.Interactable = false;
        Click(Px(0, 0));
        Assert.Equal(["button"], Calls);

        // a group that lets pointers through hands the click to the button below
        group.BlocksRaycasts = false;
        Click(Px(0, 0));
        // The list has grown since the first click: "button" came from there, and only "under" is
        // new.
        Assert.Equal(["button", "under"], Calls);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_without_touching_its_colour()
    {
        var button = MakeButton(Canvas.Transform, "Button", Vector2.Zero, new Vector2(300, 120));
        var img = (Image)button.TargetGraphic!;
        img.Color = new Color(0.2f, 0.6f, 1f);
        var colors = ColorBlock.Default;
        // Without a fade the tint reaches its end value within one step, so the checks can compare
        // exact colours.
        colors.fadeDuration = 0f;
        button.Colors = colors;
        Host.Step();
        Assert.Equal(Color.White, img.Tint);

        Script.At(Script.Frame).PointerDown(Px(0, 0));
        Host.Step();
        Assert.Equal(colors.pressedColor, img.Tint);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), img.Color);

        Script.At(Script.Frame).PointerUp();
        Host.Step();
        // The pointer still rests on the button after the release, so the tint goes to highlighted
        // and not back to white.
        Assert.Equal(colors.highlightedColor, img.Tint);

        button.Interactable = false;
        Host.Step();
        Assert.Equal(colors.disabledColor, img.Tint);
    }

    [Fact]
    public void A_tint_fades_in_real_time_while_the_game_is_paused()
    {
        var button = MakeButton(Canvas.Transform, "Button", Vector2.Zero, new Vector2(300, 120));
        var img = button.TargetGraphic!;
        Time.TimeScale = 0f;
        Script.At(Script.Frame).PointerDown(Px(0, 0));
        Host.Step();
        // The step before played the press; this one moves the fade on by 0.05 s although game
        // time stands still.
        Host.Step(0.05f);
        var half = img.Tint;
        Assert.True(half.R < 0.96f && half.R > 0.78f, $"halfway the tint is {half}");
        // These two steps add up to 0.05 + 0.1 = 0.15 s, enough for the default fade to finish.
        Host.Step(0.1f);
        Assert.Equal(ColorBlock.Default.pressedColor, img.Tint);
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_reports_the_new_value()
    {
        var img = Img(Canvas.Transform, "Toggle", Vector2.Zero, new Vector2(120, 120));
        var check = Img(img.Transform, "Check", Vector2.Zero, new Vector2(80, 80));
        var toggle = img.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        Click(Px(0, 0));
        // A new toggle starts switched on, so the first click turns it off.
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Click(Px(0, 0));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        // SetIsOnWithoutNotify adds nothing here: the two values come from the two clicks.
        Assert.Equal([false, true], seen);
    }
}

/// <summary>A screen written as a content file: the rectangles, shapes and wired click load and work.</summary>
public sealed class UiContentTests : Content.ContentTest
{
    [Fact]
    public void A_screen_from_a_scene_file_lays_out_draws_and_clicks()
    {
        // This class does not derive from ButtonTests, so that constructor does not empty the list
        // for it.
        ClickSink.Calls.Clear();
        // The wired call names its target by path and its argument by kind, so "int": 7 ends up as
        // Select(7). The label stretches over the whole button and has raycastTarget off, so the
        // pointer finds the button's image beneath it.
        Write("scenes/Menu.scene.json", """
        {
          "objects": [
            { "name": "Sink", "components": [ { "$type": "ClickSink" } ] },
            {
              "name": "UI",
              "components": [
                { "$type": "RectTransform" },
                { "$type": "Canvas", "referenceResolution": [1920, 1080], "sortingOrder": 3 },
                { "$type": "GraphicRaycaster" }
              ],
              "children": [
                {
                  "name": "Play",
                  "components": [
                    { "$type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
                      "anchoredPosition": [0, 60], "sizeDelta": [320, 130] },
                    { "$type": "Image", "shape": "RoundedRect", "cornerRadius": 30, "color": "#4CC740" },
                    { "$type": "Button", "onClick": [ { "target": "/Sink", "method": "Select", "int": 7 } ] }
                  ],
                  "children": [
                    { "name": "Text", "components": [
                      { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                      { "$type": "Text", "text": "PLAY", "fontSize": 54, "alignment": "MiddleCenter", "raycastTarget": false }
                    ] }
                  ]
                }
              ]
            }
          ]
        }
        """);
        var scene = Load("Menu");
        var play = (RectTransform)Find(scene, "/UI/Play").Transform;
        var button = play.GameObject.GetComponent<Button>()!;
        // Added after loading, and expected to run after the call wired in the file.
        button.OnClick.AddListener(() => ClickSink.Calls.Add("code"));
        Assert.Equal("PLAY", play.GameObject.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(3, play.GameObject.GetComponentInParent<Canvas>()!.SortingOrder);

        // 60 units above the bottom edge, in the middle: 40 window pixels up on the 1280 × 720 screen
        var r = play.ScreenRect();
        Assert.Equal(40f, r.YMin, 2);
        Assert.Equal(640f, r.Center.X, 2);
        Assert.True(UISystem.Current.BuildDrawList().VertexCount > 0);

        var script = new ScriptedInput();
        // A new script counts from frame 0, so the two frames below play the press and then the
        // release. It must be set as the input source before they run.
        script.At(0).PointerDown(r.Center).At(1).PointerUp();
        Engine.Input.Source = script;
        Host.Frames(2);
        Assert.Equal(["wired Select 7", "code"], ClickSink.Calls);
    }
}
