using Farm.Engine;

namespace Farm.Game.Pranks;

/// <summary>On-screen buttons that play the working animations of the prank levels.</summary>
public class AnmPLay : Script
{
    public Animator PlayAnm = null!;

    public void ClickPlayBtnAnm() => PlayAnm.Play("haalworking");
    public void ClickPlayBtnAnmLevel3() => PlayAnm.Play("level 3 working");
    public void ClickPlayBtnAnmLevel5() => PlayAnm.Play("lvl5working");
}

/// <summary>A button's jump: the animation runs for 5 seconds, then stops.</summary>
public class PlayAnm : Script
{
    public Animator playJump = null!;

    public void PlayJumpAnimatin()
    {
        playJump.Enabled = true;
        Invoke(nameof(TurnOff), 5f);
    }

    public void TurnOff() => playJump.Enabled = false;
}
