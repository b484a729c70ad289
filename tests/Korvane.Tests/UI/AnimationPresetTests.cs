/*
 * Checks that named animation presets arrive as independent copies and that a UIElement takes them
 * over its own animations. The first test asks UIAnimatorUtil directly; the second sets the preset
 * names while Build is making the scene, so they are in place before the first frame runs. It then
 * hides and shows the element, so the loaded values are proved by what they do to the transform
 * and not only by the fields.
 */
using Korvane;

namespace Korvane.Tests.UI;

/// <summary>The presets under content/resources/Tev/Animations.</summary>
public sealed class AnimationPresetTests : PanelTest
{
    [Fact]
    public void A_preset_comes_as_a_copy_with_its_parts_of_its_own_type()
    {
        var first = UIAnimatorUtil.GetOutAnim("Slide", "ToRight")!;
        Assert.Equal(Anim.AnimationType.Out, first.animationType);
        Assert.Equal(Anim.AnimationType.Out, first.move.animationType);
        Assert.Equal(Move.MoveDirection.Right, first.move.moveDirection);
        Assert.True(first.move.enabled && first.fade.enabled && !first.rotate.enabled && !first.scale.enabled);
        // Writes to the first copy before the second lookup: a shared preset object would hand
        // back 5 here instead of 0.3.
        first.move.duration = 5f;
        var second = UIAnimatorUtil.GetOutAnim("Slide", "ToRight")!;
        Assert.NotSame(first, second);
        Assert.Equal(0.3f, second.move.duration);

        Assert.True(UIAnimatorUtil.GetStateAnim("Emphasis", "Grow")!.scale.enabled);
        Assert.True(UIAnimatorUtil.GetLoop("Idle", "Pulse")!.scale.enabled);
        Assert.True(UIAnimatorUtil.GetPunch("Click", "Press")!.scale.enabled);
    }

    public static TheoryData<string, string, bool> Elements => new()
    {
        // In preset category and name; whether the element ends up with it (else it keeps its own fade)
        { "Pop", "PopIn", true },
        { "Pop", "NoSuchPreset", false },
        { "..", "Secrets", false },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void An_element_set_to_load_presets_takes_them_when_it_wakes_or_keeps_its_own(string category, string name, bool loaded)
    {
        UIElement e = null!;
        Build(t =>
        {
            var go = new GameObject("Popup", typeof(RectTransform));
            go.Transform.SetParent(t, false);
            e = go.AddComponent<UIElement>();
            e.inAnimations.fade.enabled = true;
            e.loadInAnimationsPresetAtRuntime = true;
            e.inAnimationsPresetCategoryName = category;
            e.inAnimationsPresetName = name;
            e.loadOutAnimationsPresetAtRuntime = true;
            e.outAnimationsPresetCategoryName = "Pop";
            e.outAnimationsPresetName = "PopOut";
        }, manager: false);
        Assert.Equal(loaded, e.inAnimations.scale.enabled);
        Assert.True(e.inAnimations.fade.enabled);
        Assert.True(e.outAnimations.scale.enabled);
        Assert.Equal(Ease.InBack, e.outAnimations.scale.ease);
        // A preset that cannot be used must be named in the log as category/name, for example
        // Pop/NoSuchPreset.
        if (!loaded) Assert.Contains(LogSink.Entries, l => l.Message.Contains(category + "/" + name, StringComparison.Ordinal));

        // the loaded animation plays
        e.Hide(true);
        // The Out preset loads in each row, so the instant hide leaves the scale at 0.4 whichever
        // In animation the element has.
        Assert.Equal(0.4f, e.RectTransform.LocalScale.X, 0.0001f);
        // In the rows that keep the element's own fade, no In scale part is enabled, so the show
        // itself has to bring the scale back to one.
        e.Show(false);
        Host.RunFor(0.45f);
        Assert.Equal(Vector3.One, e.RectTransform.LocalScale);
        Assert.Equal(1f, e.CanvasGroup.Alpha);
    }
}
