namespace Farm.Engine.Automation;

/// <summary>How a level stands, as its panels show it.</summary>
public enum GuideOutcome { Playing, Complete, Failed, Quiz }

/// <summary>
/// What a level's screen shows a player about where to go and what to do: the HUD's way arrow and
/// the distance under it, the panel that ends the level, and the button or key the screen asks
/// for. <c>follow-guide</c> plays from this alone, as a player plays from the screen.
/// </summary>
public interface IScreenGuide
{
    /// <summary>The HUD arrow as drawn (its turn on screen, -90 straight up; the "dot" icon while
    /// standing on the way point); not shown while there is no way to point.</summary>
    UiImage? Arrow { get; }
    /// <summary>The distance under the arrow ("35 m").</summary>
    Label? Distance { get; }
    /// <summary>Complete, failed or quiz while such a panel is up.</summary>
    GuideOutcome Outcome { get; }
    /// <summary>A shown button the screen asks the player to press to go on (get in, drop a bomb), or null.</summary>
    Button? AskedButton { get; }
    /// <summary>A key the screen asks the player to hold now (filling up at the pump), or <see cref="Key.None"/>.</summary>
    Key AskedKey { get; }
}
