using System.Collections;
using Farm.Engine;

namespace Farm.Game.Pranks;

/// <summary>An automatic door: a farmhand ("AI") walking into its volume opens it; 3 s later it closes.</summary>
public class Ai_Target : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != "AI") return;
        Door()?.Play("doorOpen");
        StartSequence(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(3f);
        Door()?.Play("doorClose");
    }

    private Animator? Door() => Object.GetInParents<Animator>();
}
