using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Boxes;

/// <summary>
/// The number-pad quiz of a level: the digit buttons build the answer as text, Answer compares it
/// with the level's two-digit answer; right hides the quiz, wrong shows the mission-failed view.
/// </summary>
public class countercheck : Script
{
    public Label text = null!;
    public SceneObject missionfail = null!;

    /// <summary>The right answer: two decimal digits, no sign, no leading zero (10 to 99).</summary>
    public int answer = 10;

    public void one(int a)
    {
        text.Text += NumberText.Of(a);
    }

    public void Answer()
    {
        if (text.Text == NumberText.Of(answer)) Object.SetActive(false);
        else missionfail.SetActive(true);
    }

    public void clear()
    {
        text.Text = "";
    }
}
