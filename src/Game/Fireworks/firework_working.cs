using Farm.Game.Shared;
using Farm.Engine;

namespace Farm.Game.Fireworks;

/// <summary>
/// A rocket on its launch stand. A burning body ("Fire_on") in the stand's volume lights the
/// fuse; three seconds later the rocket counts, lifts off on one push of its body and shows its
/// burst, which goes out 2.8 seconds after the launch.
/// </summary>
public class firework_working : Script
{
    public SceneObject light_fire = null!;
    public Rigidbody rocket_rB = null!;
    public SceneObject Fire_Work = null!;
    public SceneObject body_rocket = null!;
    public SceneObject start_point = null!;
    public SceneObject trigger_cube = null!;
    public bool check;

    protected override void Start() => check = false;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.FireOn || check) return;
        trigger_cube.SetActive(false);
        light_fire.SetActive(true);
        Invoke(nameof(fire_working), 3f);
        check = true;
    }

    public void fire_working()
    {
        FireworksCount.Of(World).Number_of_fire++;
        trigger_cube.SetActive(true);
        start_point.SetActive(false);
        light_fire.SetActive(false);
        Fire_Work.SetActive(true);
        body_rocket.SetActive(false);
        rocket_rB.UseGravity = true;
        rocket_rB.AddForce(Transform.Up * 400f);
        Invoke(nameof(fire_working_off), 2.8f);
    }

    public void fire_working_off() => Fire_Work.SetActive(false);
}
