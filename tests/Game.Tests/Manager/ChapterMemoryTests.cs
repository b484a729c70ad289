using System.Runtime.CompilerServices;

namespace Game.Tests.Manager;

/// <summary>A chapter of the game's content, played, won and followed by the next: nothing keeps the first alive.</summary>
public class ChapterMemoryTests : GameTest
{
    readonly ScriptedInput _keys = new();

    [Fact]
    public void A_won_chapter_can_be_collected_once_the_next_one_plays()
    {
        var c1 = PlayWinAndPlayNext();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Empty(c1.Where(w => w.Value.IsAlive).Select(w => w.Key));
    }

    /// <summary>Weak references to the root objects of C1's scenes, taken while it played.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    Dictionary<string, WeakReference> PlayWinAndPlayNext()
    {
        var gc = PlayFromBoot(ChappterType.C1);
        var roots = new Dictionary<string, WeakReference>();
        foreach (var name in gc.chapterUnit!.maps)
            foreach (var root in SceneManager.GetSceneByName(name)!.GetRootGameObjects())
                roots[$"{name}/{root.Name}"] = new WeakReference(root);
        Assert.NotEmpty(roots);

        // run and jump on the course: contacts, triggers, tweens and routines of the chapter's objects
        Engine.Input.Source = _keys;
        _keys.At(_keys.Frame).Press(Key.W);
        Host.RunFor(1.5f);
        _keys.At(_keys.Frame).Tap(Key.Space);
        Host.RunFor(1f);
        _keys.At(_keys.Frame).Release(Key.W);
        Host.RunFor(0.5f);

        gc.OnWinMap();
        Assert.True(Host.RunUntil(() => gc.chapterUnit.maps.All(m => SceneManager.GetSceneByName(m) is null), 60 * 5));
        gc.PlayChapter(ChappterType.C2, true);
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Host.RunFor(1f);
        return roots;
    }
}
