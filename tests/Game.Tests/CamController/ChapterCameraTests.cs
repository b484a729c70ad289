namespace Game.Tests.CamController;

/// <summary>The game's content from the boot: a chapter played puts the camera on the player and its ambience on.</summary>
public class ChapterCameraTests : GameTest
{
    [Fact]
    public void A_chapter_puts_the_follow_camera_on_the_player_and_plays_its_ambience()
    {
        App.GameApp.Boot();
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName("Main") is not null && GameController.Instance is not null, 60 * 25));
        var gc = GameController.Instance!;
        // the home screen's cell hides the home panel and starts the chapter
        EngineObject.FindObjectsOfType<ItemChapter>().Single(c => c.chappterType == ChappterType.C1).Open();
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Host.Step();

        var rig = CameraController.Instance!;
        var look = gc.Player.pointLookAt!;
        Assert.Same(look, rig.target);
        Assert.Equal(look.Position, rig.Transform.Position);
        var toPlayer = Vector3.Normalize(look.Position - rig.camera!.Transform.Position);
        Assert.True(Vector3.Dot(toPlayer, rig.camera.Transform.Forward) > 0.999f, "the camera looks at the player");
        Assert.InRange(rig.Transform.LocalEulerAngles.X, rig.minY - 0.01f, rig.maxY + 0.01f);
        Assert.Equal(1.2f, rig._cameraCollider!.heightOffset); // the obstacle test starts above the player's head

        var audio = AudioManager.Instance!;
        Assert.True(audio._audioSound!.IsPlaying);
        Assert.Same(audio._audioSounds[ChappterType.C1], audio._audioSound.Clip);

        // a drag to the left turns the view; the player walks on and the rig goes with it
        float yaw = rig.Transform.LocalEulerAngles.Y;
        var script = new ScriptedInput();
        script.At(0).PointerDown(new Vector2(800, 300)).At(1).PointerMove(new Vector2(700, 300)).At(2).PointerUp();
        Engine.Input.Source = script;
        Host.Frames(3);
        Assert.Equal(-20f, Mathf.DeltaAngle(yaw, rig.Transform.LocalEulerAngles.Y), 0);
        gc.Player.Transform.Position += new Vector3(1, 0, 2);
        Host.Step();
        Assert.Equal(look.Position, rig.Transform.Position);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
