using Game.Tests.Weapons;

namespace Game.Tests.Players;

/// <summary>
/// The content's player on a floor with the hook gun in its hand, a main camera that a test turns to aim (the shot's ray
/// goes through the point a little above the middle of the view) and grapple surfaces built in code.
/// </summary>
public abstract class HookTest : WeaponTest
{
    protected readonly PlayerHookController Hook;
    protected readonly Camera Cam;

    protected HookTest()
    {
        Hook = P.playerHook!;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Cam = cam.AddComponent<Camera>();
        Equip(IDWeaponType.Hook);
        Host.Step(); // the rope is made a frame after the start
        Assert.NotNull(Hook.rope);
    }

    protected Kelmor_Rop Rope => Hook.rope!;
    protected LineRenderer Line => Rope.lineRenderer;
    protected Transform Tip => Hook.hookObject!;

    /// <summary>Where the rope leaves the gun now.</summary>
    protected Vector3 Muzzle => P.hookgun!.startPoint!.Position;

    /// <summary>A grapple surface: a static box on the layer the hook catches on.</summary>
    protected GameObject Grapple(Vector3 center, Vector3 size) => Block("Grapple", center, size, "Grapple");

    /// <summary>Stands the camera at <paramref name="from"/> and turns it so that the shot's ray points at <paramref name="at"/>.</summary>
    protected void Aim(Vector3 at, Vector3 from)
    {
        var t = Cam.Transform;
        t.Position = from;
        t.Rotation = Quat.LookRotation(at - from);
        for (int i = 0; i < 4; i++)
        {
            var ray = Cam.ViewportPointToRay(PlayerHookController.AimPoint);
            t.Rotation = Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, Quat.FromToRotation(ray.Direction, Vector3.Normalize(at - ray.Origin))));
        }
        var aimed = Cam.ViewportPointToRay(PlayerHookController.AimPoint);
        Assert.True(Vec.Angle(aimed.Direction, at - aimed.Origin) < 0.1f, "the camera could not be aimed");
    }

    /// <summary>Steps until the rope has reached where it was thrown (at most a second).</summary>
    protected void UntilThrown() => Assert.True(Host.RunUntil(() => Rope.ropeReachedEndpoint, 60), "the rope never arrived");

    /// <summary>Steps until the pull is over (at most <paramref name="seconds"/>); the frames it took.</summary>
    protected int UntilLetGo(float seconds = 5f)
    {
        int frames = 0;
        while (Hook.pullCoroutine is not null && frames < seconds * 60)
        {
            Host.Step();
            frames++;
        }
        Assert.True(Hook.pullCoroutine is null, $"still pulling at {Feet}");
        return frames;
    }

    /// <summary>The body's rotation has no pitch or roll left.</summary>
    protected static bool Upright(Quaternion q) => Vec.Angle(q.Rotate(Vec.Up), Vec.Up) < 0.01f;
}
