namespace Game.Tests.Playthrough;

/// <summary>
/// The arena yard played as chapter 1 from its card and left in the middle of the arena's fight, the way a player
/// leaves: the pause button and HOME, or the chapter played again and left by its finish. Nothing of the fight may stay
/// behind: no enemy, no first-person view, no arena HUD.
/// </summary>
public sealed class FightTeardownTests : GameTest
{
    GameController _gc = null!;
    MiniGameMogwen _arena = null!;

    /// <summary>Into the yard's arena by the route, standing in the pit until <paramref name="enemies"/> are out.</summary>
    void IntoTheFight(int enemies)
    {
        (_gc, _) = Playing.FromCard(Host, ChappterType.C1, () =>
            GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["ArenaDemo"]);
        _arena = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
        var route = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/ArenaDemo"), () => _gc.Player.Transform);
        // the fight runner holds fire (no target), so the enemies stay out
        Input.Source = new FightRunner(route, () => null, "Shoot");
        Assert.True(Host.RunUntil(() => _arena.lsAI.Count >= enemies, 60 * 40), $"the fight never had {enemies} enemies out: {route.Describe()}");
        Assert.Equal(CamType.first_person, CameraController.Instance!.CamType);
        Assert.True(UIManager.Instance!.InGamePanel.UIInGameBossMapMogwen!.ActiveSelf);
    }

    /// <summary>A tap of the pointer on a button of the screens.</summary>
    void Tap(string path)
    {
        var button = (RectTransform)UIManager.Instance!.Transform.Find(path)!;
        Assert.True(button.GameObject.ActiveInHierarchy, path + " is not shown");
        var tap = new ScriptedInput();
        tap.At(1).PointerDown(button.ScreenRect().Center).At(2).PointerUp();
        Input.Source = tap;
        Host.Frames(4);
    }

    void NothingOfTheFightLeft()
    {
        Assert.Empty(EngineObject.FindObjectsOfType<MogwenAI>());
        Assert.Equal(CamType.third_person, CameraController.Instance!.CamType);
        Assert.False(UIManager.Instance!.InGamePanel.UIInGameBossMapMogwen!.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_pause_panel_mid_fight_takes_the_arenas_enemies_and_its_view_along()
    {
        IntoTheFight(4);
        Tap("InGamePanel/Setting");
        Tap("SettingPanel/Home");
        Assert.True(Host.RunUntil(() => _gc.State == ChapterState.Idle && SceneManager.GetSceneByName("ArenaDemo") is null, 60 * 5));
        Host.Frames(2);
        NothingOfTheFightLeft();
        Assert.Empty(Problems());
    }

    [Fact]
    public void Played_again_after_leaving_mid_fight_the_yard_has_a_fresh_arena_that_starts_from_ten()
    {
        IntoTheFight(3);
        Tap("InGamePanel/Setting");
        Tap("SettingPanel/Home");
        Assert.True(Host.RunUntil(() => _gc.State == ChapterState.Idle && SceneManager.GetSceneByName("ArenaDemo") is null, 60 * 5));
        Host.Frames(40); // the home panel comes in

        Tap("HomePanel/Chapters/C1");
        Assert.True(Host.RunUntil(() => _gc.State == ChapterState.Playing, 60 * 10));
        NothingOfTheFightLeft();
        var fresh = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
        Assert.NotSame(_arena, fresh);
        Assert.False(fresh.isSpawn);
        Assert.True(fresh.boxCollider!.Enabled);

        var route = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/ArenaDemo"), () => _gc.Player.Transform);
        Input.Source = new FightRunner(route, () => null, "Shoot");
        Assert.True(Host.RunUntil(() => fresh.lsAI.Count >= 1, 60 * 40));
        Assert.Equal(10, fresh.countEnemyLive);
        Assert.Single(EngineObject.FindObjectsOfType<MogwenAI>());
    }
}
