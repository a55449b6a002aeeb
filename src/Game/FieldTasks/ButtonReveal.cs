using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

// Trigger volumes beside a parked tractor: while the player stands inside, a button is shown.

public class joint_tractor : Script
{
    public SceneObject btnn;
    protected override void TriggerEnter(Collider other) { if (other.Object.Tag == Tags.Player) btnn.SetActive(true); }
    protected override void TriggerLeave(Collider other) { if (other.Object.Tag == Tags.Player) btnn.SetActive(false); }
}

public class sitting_tarctor : Script
{
    public SceneObject btnn;
    protected override void TriggerEnter(Collider other) { if (other.Object.Tag == Tags.Player) btnn.SetActive(true); }
    protected override void TriggerLeave(Collider other) { if (other.Object.Tag == Tags.Player) btnn.SetActive(false); }
}

public class trc_wo0rk : Script
{
    public SceneObject btn;
    protected override void TriggerEnter(Collider other) { if (other.Object.Tag == Tags.Player) btn.SetActive(true); }
    protected override void TriggerLeave(Collider other) { if (other.Object.Tag == Tags.Player) btn.SetActive(false); }
}

/// <summary>Plays its sound on every entry, then shows the button.</summary>
public class trigger_point : Script
{
    public SoundSource SoundPLay;
    public SceneObject level1TracrtorOnButton;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        SoundPLay.Play();
        level1TracrtorOnButton.SetActive(true);
    }

    protected override void TriggerLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) level1TracrtorOnButton.SetActive(false);
    }
}

/// <summary>Shows its button on entry and leaves it shown.</summary>
public class ontrigger_point : Script
{
    public SceneObject button;
    protected override void TriggerEnter(Collider other) { if (other.Object.Tag == Tags.Player) button.SetActive(true); }
}
