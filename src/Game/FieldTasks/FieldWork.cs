using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.FieldTasks;

// Trigger tasks placed in the career levels. Each patch, finish or pick-up reacts to the body that
// enters its volume; tags and names are compared exactly.

/// <summary>On the plough: every field patch ("zameen") it touches is ploughed and counts one step.</summary>
public class haalWorking : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Zameen) return;
        other.Object.SetActive(false);
        CareerCounters.Of(World).NumberOfLevelComplete++;
    }
}

/// <summary>On the harvester: every wheat patch ("cuttingWheat") it touches is cut and counts one step.</summary>
public class cutting : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.CuttingWheat) return;
        other.Object.SetActive(false);
        CareerCounters.Of(World).NumberOfLevelComplete++;
    }
}

/// <summary>On a crop: the harvester's cutting body ("Harvester") removes it.</summary>
public class cut : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Name == "Harvester") Destroy(Object);
    }
}

/// <summary>A finish volume: the player's arrival counts one step, on every entry.</summary>
public class FinishLevel : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) CareerCounters.Of(World).NumberOfLevelComplete++;
    }

    /// <summary>Counts one step; bound to a button or a cutscene signal.</summary>
    public void CounterLevel() => CareerCounters.Of(World).NumberOfLevelComplete++;
}

/// <summary>A finish volume that shows its object and gives 100 "Score" on every entry.</summary>
public class finish_point : Script
{
    public SceneObject mission_complt = null!;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        mission_complt.SetActive(true);
        Saved.Score.Add(Prefs, 100);
    }
}

/// <summary>A collectible diamond: sound, 100 "Score", gone.</summary>
public class Diamond_Pick : Script
{
    public SoundSource Diamond_Sound = null!;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        Diamond_Sound.Play();
        Saved.Score.Add(Prefs, 100);
        Destroy(Object);
    }
}

/// <summary>A marker that hides itself when the player reaches it.</summary>
public class hiden : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) Object.SetActive(false);
    }
}

/// <summary>Notices bodies tagged "lvl3"; what they should cause is not decided, so nothing happens.</summary>
public class check_for_lvl : Script
{
    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Lvl3)
        {
        }
    }
}
