using Farm.Engine;

namespace Farm.Game.Career;

/// <summary>Sets a label's text; scenes bind it to start events.</summary>
public sealed class LabelText : Script
{
    public Label Target;
    public string Text;
    public void Apply() => Target.Text = Text;
}
