namespace Game.Tests.Weapons;

/// <summary>
/// C7 in a real window, started from its card: the runner, holding the ice slap, catches a race bot by the joystick's
/// keys and slaps it with the HUD's SLAP button; the bot freezes under its hit effect. Screenshots go to the temp
/// folder (escape-course-screens).
/// </summary>
public sealed class SlapWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    readonly HashSet<Key> _held = new();

    /// <summary>Holds exactly <paramref name="keys"/> from this frame on.</summary>
    void Hold(params Key[] keys)
    {
        var s = _run.Script.At(_run.Script.Frame);
        foreach (var k in _held.Except(keys).ToList()) { s.Release(k); _held.Remove(k); }
        foreach (var k in keys.Except(_held).ToList()) { s.Press(k); _held.Add(k); }
    }

    /// <summary>The joystick's keys that run towards <paramref name="to"/> (the camera looks along +Z until dragged).</summary>
    static Key[] Towards(Vector3 from, Vector3 to)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float n = d.Length();
        var keys = new List<Key>();
        if (d.Z > 0.38f * n) keys.Add(Key.W);
        if (d.Z < -0.38f * n) keys.Add(Key.S);
        if (d.X > 0.38f * n) keys.Add(Key.D);
        if (d.X < -0.38f * n) keys.Add(Key.A);
        return keys.ToArray();
    }

    [DisplayFact]
    public void The_runner_slaps_a_race_bot_in_C7_and_the_bot_freezes_under_its_hit()
    {
        var (ui, gc, _) = Playthrough.Playing.ToHomeScreen(_run, 1280, 720, "C7 slap");
        Rng.InitState(20);
        GameManager.Instance!.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.Melee, IDWeaponType.IceSlap);
        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C7].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        _run.Frames(60);
        var player = gc.Player;
        Assert.Equal(IDWeaponType.IceSlap, player.playerWeapon!.currentData!.IDWeaponType);
        var slap = ui.InGamePanel.btnMeleeAttack!.Transform;

        AIPlayer? hit = null;
        for (int frame = 0; frame < 60 * 40 && hit is null; frame++)
        {
            var me = player.Transform.Position;
            var prey = AIPlayerManager.Instance!.activeAIPlayers
                .Where(b => b.GameObject.ActiveInHierarchy && b.currentState != AIState.Stunned)
                .OrderBy(b => Vector3.Distance(b.Transform.Position, me)).FirstOrDefault();
            if (prey is null || Vector3.Distance(prey.Transform.Position, me) > 12f)
            {
                Hold();
                _run.Frames(1);
                continue;
            }
            float gap = Vector3.Distance(prey.Transform.Position, me);
            bool facing = ReferenceEquals(player.PlayerTargeting!.CurrentTargetTransform, prey.Transform);
            if (gap < 1.0f && facing)
            {
                Hold();
                _run.Click(slap);
                _run.Frames(6);
                _run.Capture(Path.Combine(Shots, "c7-slap-1280x720.png"));
                if (_run.RunUntil(() => prey.currentState == AIState.Stunned, 20)) hit = prey;
                else _run.Frames(50); // missed: the slap's cooldown, then another go
                continue;
            }
            Hold(Towards(me, prey.Transform.Position));
            _run.Frames(1);
        }
        Hold();

        Assert.NotNull(hit);
        Assert.Contains(hit!.GetComponentsInChildren<Effect>(), e => e.EffectType == EffectType.FreezeHit && e.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, hit.rb.Velocity with { Y = 0 }); // frozen where it stood
        _run.Frames(20);
        _run.Capture(Path.Combine(Shots, "c7-slap-frozen-1280x720.png"));
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
