/*
 * Start finds the label and reads the stored mission number, then hands over to a timed sequence
 * that grows the label's text one character per wait. Both steps share the label and
 * Current_level, so these must be set before the sequence starts.
 */
using System.Collections;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Pranks;

/// <summary>
/// The typed instruction of a prank level: the mission's statement appears letter by letter after
/// whatever the label already shows; missions 1 and 3 start from a built-in instruction.
/// </summary>
public class INS_Text : Script
{
    public const string BombInstruction = "Find The Bomb , Drop It In The Teacher Birthday Cake...!!!";
    public const string AxeInstruction = "First Find The Axe Then Crash The Teacher LCD Screen With Axe...!!!";

    public int Current_level;
    public string[] Mission_Statement = Array.Empty<string>();
    public float textpause = 0.1f;
    private Label textcamp = null!;

    protected override void Start()
    {
        textcamp = FindLabel(Object) ?? throw new InvalidOperationException(Object.Name + " has no label to type the instruction into");
        // Replaces any value set beforehand; a fallback of -1 gives index -2 in dellay, so nothing
        // is typed.
        Current_level = Saved.CurrentMission.Get(Prefs, -1);
        if (Saved.CurrentMission.Get(Prefs) == 1) textcamp.Text = BombInstruction;
        if (Saved.CurrentMission.Get(Prefs) == 3) textcamp.Text = AxeInstruction;
        StartSequence(dellay());
    }

    public IEnumerator dellay()
    {
        // Missions count from 1, so mission 3 reads element 2; a number without a statement leaves
        // the label as it stands.
        int index = Current_level - 1;
        if (Mission_Statement == null || index < 0 || index >= Mission_Statement.Length) yield break;
        var statement = Mission_Statement[index] ?? "";
        for (int i = 0; i < statement.Length; i++)
        {
            textcamp.Text += statement[i];
            // The wait follows each letter, so 20 letters at 0.1 s take about 2 s.
            yield return new WaitSeconds(textpause);
        }
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns null when the whole
    /// subtree has no label.
    /// </summary>
    private static Label? FindLabel(SceneObject o)
    {
        var own = o.Get<Label>();
        if (own != null) return own;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindLabel(t.GetChild(i).Object);
            if (found != null) return found;
        }
        return null;
    }
}
