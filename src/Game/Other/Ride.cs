using Engine;

namespace Game;

/// <summary>How the props that take the character over find it, seat it, check that they still hold it, and give it back.</summary>
static class Ride
{
    /// <summary>The character whose collider this is, when the collider is tagged "Player" and a ride may take it.</summary>
    public static Player? PlayerOf(Collider other) =>
        other.CompareTag(checkPoint.PlayerTag) && other.GetComponent<Player>() is { } p && MayTake(p) ? p : null;

    /// <summary>
    /// A ride takes the character only alive and while its chapter is played: a restart unloads the course around a
    /// character that still runs, and one seated then would go with the course.
    /// </summary>
    public static bool MayTake(Player? p) => p.IsAlive() && !p!.isDie && ChapterGoesOn();

    /// <summary>The chapter is being played (or the props stand without a chapter controller).</summary>
    public static bool ChapterGoesOn()
    {
        var gc = GameController.Instance;
        return !gc.IsAlive() || gc!.State == ChapterState.Playing;
    }

    /// <summary>Frozen and still, placed at <paramref name="seat"/> and hung under it.</summary>
    public static void Seat(Player p, Transform seat)
    {
        p.isCannotMove = true;
        p.rb.Velocity = Vector3.Zero;
        p.Transform.Position = seat.Position;
        p.Transform.SetParent(seat, worldPositionStays: true);
    }

    /// <summary>
    /// The character is still this seat's: alive and hung under it. A death, a revive and a chapter left hang it back
    /// under the chapter controller, and the ride then leaves it alone.
    /// </summary>
    public static bool Holds(Player? p, Transform? seat) =>
        p.IsAlive() && !p!.isDie && seat.IsAlive() && ReferenceEquals(p.Transform.Parent, seat);

    /// <summary>Back under the chapter controller, set down still at <paramref name="at"/>, free to move.</summary>
    public static void HandBack(Player p, Vector3 at)
    {
        p.ReturnToController();
        p.Transform.Position = at;
        p.rb.Velocity = Vector3.Zero;
        p.isCannotMove = false;
    }

    /// <summary>The movement row the character runs on (the chapter's own), or none.</summary>
    public static PlayerConfig? Row(Player? p) => p.IsAlive() && p!.playerMove.IsAlive() ? p.playerMove!.playerConfig : null;
}
