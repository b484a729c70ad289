namespace Engine.Tests.UI;

/// <summary>What a transparent graphic or branch draws and what it still catches, and pointers meeting a UI that changed between frames.</summary>
public sealed class TransparencyTests : UiTest
{
    // 300 canvas units square: 200 × 200 window pixels
    const float Full = 200f * 200f;

    public static TheoryData<string, float, float, bool, bool, bool, bool> Cases => new()
    {
        // what, the image's alpha, the group's alpha, the group blocks, a child group ignoring it: drawn, hit
        { "opaque", 1f, 1f, true, false, true, true },
        { "an image without alpha", 0f, 1f, true, false, false, true },
        { "a group without alpha that blocks", 1f, 0f, true, false, false, true },
        { "a group without alpha that lets pointers through", 1f, 0f, false, false, false, false },
        { "that group with a child group ignoring it", 1f, 0f, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_graphic_draws_only_with_alpha_and_catches_pointers_by_its_switches(
        string what, float imageAlpha, float groupAlpha, bool blocks, bool childIgnores, bool drawn, bool hit)
    {
        var branch = Box(Canvas.Transform, "Branch", Vector2.Zero, new Vector2(300, 300));
        var group = branch.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = groupAlpha;
        group.BlocksRaycasts = blocks;
        var holder = Box(branch, "Holder", Vector2.Zero, new Vector2(300, 300));
        if (childIgnores)
        {
            var inner = holder.GameObject.AddComponent<CanvasGroup>();
            inner.IgnoreParentGroups = true;
        }
        var img = Img(holder, "Image", Vector2.Zero, new Vector2(300, 300));
        img.Color = new Color(1, 1, 1, imageAlpha);
        Host.Step();

        var list = Draw();
        Assert.True(drawn == list.Area() > 0.99f * Full, what);
        Assert.True(drawn || list.IndexCount == 0, what);
        Assert.Equal(hit ? img : null, EventSystem.Raycast(Px(0, 0)));
    }

    [Fact]
    public void Pointers_meet_the_UI_as_it_is_when_they_arrive_after_a_drawn_frame_also_when_it_changed_since()
    {
        var back = MakeButton(Canvas.Transform, "Back", Vector2.Zero, new Vector2(300, 300));
        var front = MakeButton(Canvas.Transform, "Front", Vector2.Zero, new Vector2(300, 300));
        front.GameObject.SetActive(false);
        int backClicks = 0, frontClicks = 0;
        back.OnClick.AddListener(() => backClicks++);
        front.OnClick.AddListener(() => frontClicks++);
        Host.Step();
        Draw(); // what a window does at the end of the frame: the next frame's pointers use this walk's hits

        Click(Px(0, 0));
        Assert.Equal((1, 0), (backClicks, frontClicks));

        // shown after the frame was drawn: the next press already finds it on top
        Draw();
        front.GameObject.SetActive(true);
        Click(Px(0, 0));
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // and gone again, drawn or not
        front.GameObject.SetActive(false);
        Draw();
        Click(Px(0, 0));
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }
}
