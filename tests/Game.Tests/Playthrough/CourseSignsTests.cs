namespace Game.Tests.Playthrough;

/// <summary>
/// The gate signs of C1, C2, C4, C5 and C7 (START, the checkpoint numbers, FINISH) as the follow camera shows them with the HUD open: below
/// the HUD's top row. Headless the screen is 1280 × 720; at 16:9 and wider the top row takes the largest share of the
/// window's height (a taller window adds canvas height under it).
/// </summary>
public class CourseSignsTests : GameTest
{
    [Theory]
    [InlineData(ChappterType.C1)]
    [InlineData(ChappterType.C2)]
    [InlineData(ChappterType.C4)]
    [InlineData(ChappterType.C5)]
    [InlineData(ChappterType.C7)]
    public void Each_gates_sign_shows_below_the_huds_top_row_from_its_checkpoint_and_the_next_one_from_there_and_clears_a_jump(ChappterType chapter)
    {
        var gc = PlayFromBoot(chapter);
        var hud = UIManager.Instance!.InGamePanel;
        Host.RunFor(0.5f);
        Assert.True(hud.IsVisible());
        float Bottom(params string[] names) => names.Min(n => ((RectTransform)hud.Transform.Find(n)!).ScreenRect().YMin);
        float row = Bottom("Health", "CheckPoint", "TitleInGame", "Weapon", "Shop", "Setting");
        // the first-start hint hangs under the row; a gate's own sign clears it too
        float hint = MathF.Min(row, Bottom("Tutorial"));

        var p = gc.Player;
        var cam = Camera.Main!;
        var cps = gc.checkPoints;
        var failures = new List<string>();
        // a gate's sign: its banner, or a plate on its post where a banner would hide the climb behind it
        Transform Sign(checkPoint cp) => cp.Transform.Find("Banner") ?? cp.Transform.Find("Plate")!;
        void Check(Transform sign, float below, string from)
        {
            // the top edge of the board, at its middle and both ends
            var half = new Vector3(sign.LossyScale.X * 0.5f, sign.LossyScale.Y * 0.5f, 0);
            foreach (var corner in new[] { new Vector3(0, half.Y, 0), new Vector3(-half.X, half.Y, 0), half })
            {
                var s = cam.WorldToScreenPoint(sign.Position + corner);
                if (s.Z <= 0 || s.Y >= below)
                    failures.Add($"{sign.Parent!.Name}'s sign from {from}: its top at {s.Y:0} px, the HUD from {below:0} px (y up)");
            }
        }
        for (int i = 0; i < cps.Count; i++)
        {
            p.Transform.Position = cps[i].Transform.Position;
            p.Transform.Rotation = cps[i].Transform.Rotation;
            p.rb.Velocity = Vector3.Zero;
            Host.RunFor(1f);
            string from = cps[i].Name;
            var own = Sign(cps[i]);
            Check(own, hint, from);
            // a jump on the spot where a revive puts the player keeps its head out of the board
            float feet = p.Transform.Position.Y, peak = feet;
            p.playerMove!.Jump(true, 1, 0);
            for (int f = 0; f < 60; f++)
            {
                Host.Step();
                peak = MathF.Max(peak, p.Transform.Position.Y);
            }
            Host.RunFor(0.5f);
            var board = new Bounds(own.Position, own.LossyScale);
            var body = new Bounds(p.Transform.Position + new Vector3(0, (peak - feet) + 0.9f, 0), new Vector3(0.24f, 1.8f, 0.24f));
            if (board.Intersects(body)) failures.Add($"a jump at {from} puts the player's head into its sign (feet up to {peak:0.00})");
            if (i + 1 == cps.Count) Check(Finish().Transform.Find("Beam")!, row, from);
            // a gate up a ladder comes into view as the climb lifts the camera
            else if (cps[i + 1].Transform.Position.Y - cps[i].Transform.Position.Y < 2f) Check(Sign(cps[i + 1]), row, from);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The finish: the chapter-end trigger, or the finish fence where a chapter ends at one.</summary>
    static Behaviour Finish() => (Behaviour?)EngineObject.FindObjectOfType<EndGame>() ?? EngineObject.FindObjectOfType<Fence>()!;
}
