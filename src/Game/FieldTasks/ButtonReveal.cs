using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

/// <summary>
/// A trigger volume beside a parked tractor: while the player stands inside, a button is shown
/// (entering shows it, leaving hides it). The scripts below only name their button.
/// </summary>
public abstract class ShowButtonWhileInside : Script
{
    protected abstract SceneObject Shown { get; }

    /// <summary>Runs on each entry of the player, before the button is shown.</summary>
    protected virtual void Entered() { }

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        Entered();
        Shown.SetActive(true);
    }

    protected override void TriggerLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) Shown.SetActive(false);
    }
}

public class joint_tractor : ShowButtonWhileInside
{
    public SceneObject btnn = null!;
    protected override SceneObject Shown => btnn;
}

public class sitting_tarctor : ShowButtonWhileInside
{
    public SceneObject btnn = null!;
    protected override SceneObject Shown => btnn;
}

public class trc_wo0rk : ShowButtonWhileInside
{
    public SceneObject btn = null!;
    protected override SceneObject Shown => btn;
}

/// <summary>Plays its sound on every entry, then shows the button.</summary>
public class trigger_point : ShowButtonWhileInside
{
    public SoundSource SoundPLay = null!;
    public SceneObject level1TracrtorOnButton = null!;
    protected override SceneObject Shown => level1TracrtorOnButton;
    protected override void Entered() => SoundPLay.Play();
}

/// <summary>Shows its button on entry and leaves it shown.</summary>
public class ontrigger_point : Script
{
    public SceneObject button = null!;
    protected override void TriggerEnter(Collider other) { if (other.Object.Tag == Tags.Player) button.SetActive(true); }
}
