using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>Sets a label's text; scenes bind it to start events.</summary>
public sealed class LabelText : Script
{
    public Label Target = null!;
    public string Text = null!;
    public void Apply() => Target.Text = Text;
}
