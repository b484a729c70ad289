/*
 * Puts a gold counter in a small scene with a GameManager, raises gold events and reads the
 * displayed text after each frame. The gold field jumps to an event's value at once, while the
 * text counts towards it over 0.3 s. The second test destroys the counter and checks that its
 * event subscription went with it.
 */
namespace Game.Tests.UI;

/// <summary>The gold counter: the profile's gold at start, and the count to each gold event's value.</summary>
public class GoldUiTests : GameTest
{
    GoldUi Counter(int storedGold)
    {
        // Stored before the scene is made, so that the profile already holds this amount when the
        // counter starts.
        Store.SetInt(PlayerProfiler.GOLD, storedGold);
        GoldUi gold = null!;
        MakeScene("Main", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            gold = new GameObject("Gold").AddComponent<GoldUi>();
            gold.txGold = new GameObject("Text").AddComponent<Text>();
            gold.txGold.Content = "";
        });
        Host.Step();
        return gold;
    }

    static string Shown(GoldUi gold) => gold.txGold!.Content;

    [Theory]
    [InlineData(0, 120)]
    [InlineData(250, 400)]
    [InlineData(250, 100)] // counts down as well
    public void The_counter_starts_at_the_profiles_gold_and_counts_to_an_events_value_in_0_3_s(int stored, int target)
    {
        // At 0.05 s a frame the count takes six frames, which is why seen[5], the sixth sample,
        // must be the target. The two later samples show that it stays there.
        Host.FrameSeconds = 0.05f;
        var gold = Counter(stored);
        Assert.Equal(stored, gold.gold);
        Assert.Equal(stored.ToString(), Shown(gold));

        EventManager.Instance.Raise(new GoldEvent(target));
        Assert.Equal(target, gold.gold); // at once
        var seen = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            Host.Step();
            seen.Add(int.Parse(Shown(gold)));
        }
        int lo = Math.Min(stored, target), hi = Math.Max(stored, target);
        Assert.All(seen, v => Assert.InRange(v, lo, hi));
        // Without this, a text that jumped straight to the target would pass the range check.
        Assert.Contains(seen, v => v != stored && v != target); // it counts through the numbers between
        Assert.Equal(target, seen[5]); // done after 0.3 s
        Assert.Equal(target, seen[^1]);
    }

    [Fact]
    public void A_counter_that_is_gone_no_longer_hears_gold_events()
    {
        var gold = Counter(10);
        // Taken as a baseline because other objects may be listening too; losing the counter must
        // lower it by exactly one.
        int listeners = EventManager.Instance.DelegateLookupCount;
        EngineObject.Destroy(gold.GameObject);
        Host.Step();
        Assert.Equal(listeners - 1, EventManager.Instance.DelegateLookupCount);

        EventManager.Instance.Raise(new GoldEvent(99));
        Host.RunFor(0.5f);
        Assert.Empty(Problems());
    }
}
