using Farm.Engine;

namespace Farm.Game.Pranks;

/// <summary>
/// A projectile of a prank scene: pushed off along its heading when the scene starts, it bursts
/// at 2 s (its effect shows, the lightning trail goes) and at 2.13 s leaves a copy of the burst
/// where it is and starts to fall.
/// </summary>
public class bultet_control : Script
{
    public const string LightningName = "LightningProjectileOld(Clone)";

    public Rigidbody force = null!;
    public SceneObject testCube = null!;
    public int speed;

    protected override void Start()
    {
        Invoke(nameof(test), 2.13f);
        Invoke(nameof(partical), 2f);
        force.AddForce(Transform.Forward * speed);
    }

    public void partical()
    {
        testCube.SetActive(true);
        var trail = World.Find(LightningName);
        if (trail != null) Destroy(trail);
    }

    public void test()
    {
        Copy(testCube, Transform.Position, Transform.Rotation);
        force.UseGravity = true;
    }
}
