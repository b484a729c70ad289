using System.Globalization;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Watches the boats of a chapter with water frame by frame: the runner's, and the race bots' through a
/// <see cref="RaceWatch"/>, against the water colliders (tag "Water") found when it starts. Counts the frames in the
/// boat, the boat in the wrong place (a boat farther than <see cref="Margin"/> from any water, or no boat over the
/// water's middle) and the frames in which the runner and bots ride at once. Shared by the race playthroughs and
/// the bench; allocation-free once started.
/// </summary>
public sealed class BoatWatch
{
    /// <summary>How far from the water a boat may still show: the look's reach (0.6 m) and one look's run at 6 m/s.</summary>
    public const float Margin = 1.5f;

    /// <summary>Frames of a bot's run in which a boat kept from its last life may still show.</summary>
    public const int FreshFrames = 12;

    readonly List<Bounds> _water = new();
    readonly RaceWatch _race;
    readonly Func<Player?> _player;
    bool _wasInBoat;

    public BoatWatch(RaceWatch race, Func<Player?> player)
    {
        _race = race;
        _player = player;
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
            if (CanoWater.IsWater(c.GameObject)) _water.Add(c.Bounds);
    }

    public int WaterCount => _water.Count;

    public bool PlayerInBoat { get; private set; }

    /// <summary>Frames with the runner in its boat; times it got in.</summary>
    public int PlayerBoatFrames { get; private set; }

    public int PlayerEntries { get; private set; }

    /// <summary>Frames with the runner in its boat away from water, or on foot over the water's middle.</summary>
    public int PlayerMisplaced { get; private set; }

    /// <summary>Frames with a bot in its boat away from water (past its first frames).</summary>
    public int BotsMisplaced { get; private set; }

    /// <summary>Frames with the runner and at least one bot in their boats.</summary>
    public int RidingTogether { get; private set; }

    /// <summary>Call after <see cref="RaceWatch.Look"/> each frame.</summary>
    public void Look(int frame)
    {
        var player = _player();
        PlayerInBoat = false;
        if (player.IsAlive() && player!.GameObject.ActiveInHierarchy && !player.isDie)
        {
            var boat = player.PlayerCanoController;
            PlayerInBoat = boat.IsAlive() && boat!.IsInCanoMode;
            float away = FromWater(player.Transform.Position);
            if (PlayerInBoat)
            {
                PlayerBoatFrames++;
                if (!_wasInBoat) PlayerEntries++;
                if (away > Margin) PlayerMisplaced++;
                if (_race.InBoats > 0) RidingTogether++;
            }
            else if (away < -1f && player.Transform.Position.Y > -0.5f)
            {
                PlayerMisplaced++;
            }
        }
        _wasInBoat = PlayerInBoat;

        foreach (var run in _race.Runs)
        {
            if (run.EndFrame >= 0 || frame - run.SpawnFrame < FreshFrames || run.Boat is not { IsInCanoMode: true }) continue;
            if (FromWater(run.Bot.Transform.Position) > Margin) BotsMisplaced++;
        }
    }

    /// <summary>Distance on the ground plane to the nearest water (negative inside it: how far from its edge).</summary>
    float FromWater(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var b in _water)
        {
            float dx = MathF.Abs(p.X - b.Center.X) - b.Extents.X, dz = MathF.Abs(p.Z - b.Center.Z) - b.Extents.Z;
            float d = dx <= 0 && dz <= 0 ? MathF.Max(dx, dz) : MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dz, 0) * MathF.Max(dz, 0));
            best = MathF.Min(best, d);
        }
        return best;
    }

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "runner in its boat {0} frames ({1} times in), misplaced {2}; bots misplaced {3}; riding together {4} frames",
        PlayerBoatFrames, PlayerEntries, PlayerMisplaced, BotsMisplaced, RidingTogether);
}
