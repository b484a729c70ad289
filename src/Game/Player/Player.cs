using Engine;

namespace Game;

/// <summary>
/// The player character's hub: its status flags and body, a fresh start at a checkpoint and a revive.
/// Movement, hits, death and the character's parts come with the player itself.
/// </summary>
public class Player : Behaviour
{
    public bool isGrounded;

    /// <summary>Frozen: the movement model skips its frame.</summary>
    public bool isCannotMove;

    public bool isMoving;
    public bool isJumping;
    public bool isWind;
    public int jumpCount;
    public bool isDie;
    public bool isHook;
    public bool IsFly;
    public bool IsExternallyControlled;
    public Rigidbody rb = null!;

    /// <summary>The point the camera looks at.</summary>
    public Transform? pointLookAt;

    public PlayerOutFit? PlayerOutFit;

    /// <summary>A fresh life where the character stands: flags cleared, gravity on, the camera on the character.</summary>
    public void SetInfo()
    {
        isDie = false;
        isCannotMove = false;
        isJumping = false;
        isWind = false;
        jumpCount = 0;
        rb.UseGravity = true;
        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.SetTarget(pointLookAt.IsAlive() ? pointLookAt! : Transform, Transform.Forward);
    }

    /// <summary>Brings the character back where it already stands (the chapter controller placed it).</summary>
    public void Revive()
    {
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        SetInfo();
        isCannotMove = false;
        isDie = false;
    }
}
