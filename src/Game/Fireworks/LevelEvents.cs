using Farm.Game.Shared;
using Farm.Engine;

namespace Farm.Game.Fireworks;

// The targets a burning body sets off in the fireworks levels, the dispensers that drop fire bombs
// and balloons, the career level's three-camera show and the door. Tags are compared exactly.

internal static class OwnParts
{
    /// <summary>The first box trigger volume on the object itself.</summary>
    public static BoxCollider? TriggerBox(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is BoxCollider b && b.IsTrigger) return b;
        return null;
    }
}

/// <summary>What every charge does: lit once by "Fire_on", it burns, blasts, counts and is gone.</summary>
public abstract class FireCharge : Script
{
    protected abstract SceneObject Burning { get; }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.FireOn) return;
        Burning.SetActive(true);
        Lit();
        var box = OwnParts.TriggerBox(Object);
        if (box != null) box.Enabled = false;
        var body = Object.Get<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    /// <summary>Schedules the charge's first step.</summary>
    protected abstract void Lit();

    /// <summary>Hides the burning effect, shows the blast and makes the charge's body disappear.</summary>
    protected void GoOff(SceneObject blast)
    {
        Burning.SetActive(false);
        blast.SetActive(true);
        var mesh = Object.GetInChildren<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }

    /// <summary>Counts the charge and removes it.</summary>
    protected void Gone()
    {
        FireworksCount.Of(World).Number_of_fire++;
        Destroy(Object);
    }
}

/// <summary>A slow charge: burns 10 s, blasts, counts 10 s later.</summary>
public class level_3_fire : FireCharge
{
    public SceneObject partical_on_start = null!;
    public SceneObject Blast_working = null!;

    protected override SceneObject Burning => partical_on_start;
    protected override void Lit() => Invoke(nameof(Work), 10f);

    public void Work()
    {
        GoOff(Blast_working);
        Invoke(nameof(Working_off), 10f);
    }

    public void Working_off() => Gone();
}

/// <summary>A short charge: burns 3 s, blasts, counts 5 s later.</summary>
public class level_for_4 : FireCharge
{
    public SceneObject partical = null!;
    public SceneObject Blast = null!;

    protected override SceneObject Burning => partical;
    protected override void Lit() => Invoke(nameof(Work), 3f);

    public void Work()
    {
        GoOff(Blast);
        Invoke(nameof(Worka), 5f);
    }

    public void Worka() => Gone();
}

/// <summary>A double charge: blasts at 3 s and again at 5 s, counts at 10.6 s.</summary>
public class level_5 : FireCharge
{
    public SceneObject partical = null!;
    public SceneObject Blast = null!;
    public SceneObject Blast2 = null!;

    protected override SceneObject Burning => partical;

    protected override void Lit()
    {
        Invoke(nameof(Work), 3f);
        Invoke(nameof(Working), 5f);
    }

    public void Work()
    {
        GoOff(Blast);
        Invoke(nameof(Worka), 7.6f);
    }

    public void Working() => Blast2.SetActive(true);

    public void Worka() => Gone();
}

/// <summary>
/// A moored hot-air balloon: "Fire_on" lights its burner once; it floats off on a steady push
/// along its mooring's forward direction and counts 25 s later.
/// </summary>
public class airballon_lvl_6 : Script
{
    public SceneObject partical = null!;
    public Rigidbody rb = null!;
    public bool check;

    /// <summary>Seconds from the lighting to the count.</summary>
    protected virtual float CountAfter => 25f;
    /// <summary>True when the balloon's own volume goes off once lit.</summary>
    protected virtual bool OnceOnly => true;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.FireOn) return;
        if (OnceOnly)
        {
            var box = OwnParts.TriggerBox(Object);
            if (box != null) box.Enabled = false;
        }
        partical.SetActive(true);
        rb.UseGravity = false;
        check = true;
        Invoke(nameof(airbllon), CountAfter);
    }

    protected override void Frame()
    {
        if (check) rb.AddForce(Transform.Forward * 10f);
    }

    public void airbllon() => FireworksCount.Of(World).Number_of_fire++;
}

/// <summary>A dropped balloon: every "Fire_on" entry lights it again and counts 60 s later.</summary>
public class lvl_drop_7 : airballon_lvl_6
{
    protected override float CountAfter => 60f;
    protected override bool OnceOnly => false;
}

/// <summary>A fire-bomb dispenser: each press drops a bomb at the marked point; the button goes when the stock is out.</summary>
public class drop_level3 : Script
{
    public SceneObject fire_drop = null!;
    public SceneObject drop_postion = null!;
    public int btn1;
    public SceneObject btn_off = null!;
    public SceneObject lvl_3_mode_off = null!;
    public bool check = true;
    public Label? bome_count;

    private int _countShown = int.MinValue;

    protected override void Start() => check = true;

    protected override void Frame()
    {
        if (bome_count != null && btn1 != _countShown)
        {
            _countShown = btn1;
            bome_count.Text = btn1.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (btn1 == 0 && check)
        {
            btn_off.SetActive(false);
            lvl_3_mode_off.SetActive(false);
            check = false;
        }
    }

    public void level3_drop()
    {
        var at = drop_postion.Transform;
        Copy(fire_drop, at.Position, at.Rotation);
        btn1--;
    }
}

/// <summary>A balloon dispenser: each press sets a new balloon at the marked point.</summary>
public class level_6_drop_postion : Script
{
    public SceneObject baloon_preb = null!;
    public SceneObject postion_drop_lvl_6 = null!;

    public void Down_lvl6()
    {
        var at = postion_drop_lvl_6.Transform;
        Copy(baloon_preb, at.Position, at.Rotation);
    }
}

/// <summary>
/// A three-camera show in a career level: camera 1 for 10 s, camera 2 for 2 s, camera 3 for 2 s
/// (the show counts one step as camera 3 comes on), then the tractor and its controls are back.
/// </summary>
public class Level4Working : Script
{
    public SceneObject Cam1 = null!;
    public SceneObject Cam2 = null!;
    public SceneObject Cam3 = null!;
    public SceneObject Tarvo = null!;
    public SceneObject TarvoCanvce = null!;

    public void OnClickLevel4Btn()
    {
        Cam1.SetActive(true);
        Invoke(nameof(Point2), 10f);
    }

    public void Point2()
    {
        Cam1.SetActive(false);
        Cam2.SetActive(true);
        Invoke(nameof(point3), 2f);
    }

    public void point3()
    {
        Cam3.SetActive(true);
        Cam2.SetActive(false);
        Invoke(nameof(point4), 2f);
        CareerCounters.Of(World).NumberOfLevelComplete++;
    }

    public void point4()
    {
        Cam3.SetActive(false);
        Tarvo.SetActive(true);
        TarvoCanvce.SetActive(true);
    }
}

/// <summary>A door opened and closed through its animation flags.</summary>
public class doorRotation : Script
{
    public Animator doorAnim = null!;

    public void doorOpenM()
    {
        doorAnim.SetBool("doorOpen", true);
        doorAnim.SetBool("doorClose", false);
    }

    public void doorCloseM()
    {
        doorAnim.SetBool("doorOpen", false);
        doorAnim.SetBool("doorClose", true);
    }
}
