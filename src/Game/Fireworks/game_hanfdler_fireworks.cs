using System.Globalization;
using Farm.Engine;
using Farm.Packages.TouchInput;
using Farm.Game.Shared;
using Farm.Game.Farmland;

namespace Farm.Game.Fireworks;

/// <summary>The running fireworks level's count, held by the world that plays it.</summary>
public sealed class FireworksCount
{
    public static FireworksCount Of(World world) => world.State<FireworksCount>();

    public int Number_of_fire;
}

/// <summary>
/// The controller of the three fireworks scenes (night, rain, snow): shows the level of each
/// family whose mode flag is 1, counts the fireworks set off against the level's target, awards
/// the mission score and shows the mission-complete panel; its buttons pause, resume, retry, go
/// home and go on to the family's next level.
/// </summary>
public class game_hanfdler_fireworks : Script
{
    public SceneObject[]? New_Levels_fire;
    public SceneObject[]? New_Levels_fire_rain_mode;
    public SceneObject[]? New_Levels_fire_snow_mode;
    /// <summary>The pause panel of the night and snow scenes; the rain scene has its own (<see cref="Pause_Panel_raing"/>).</summary>
    public SceneObject? Pause_Panel;
    public SceneObject? Pause_Panel_raing;
    public SceneObject? Pause_Panel_snow;
    public SceneObject Mission_Complete_Panel = null!;
    public bool Check;

    /// <summary>Fireworks, charges and balloons set off in the running level.</summary>
    public static int Number_of_fire
    {
        get => World.Current?.State<FireworksCount>().Number_of_fire ?? 0;
        set { if (World.Current is World w) w.State<FireworksCount>().Number_of_fire = value; }
    }

    public Label? Score;

    /// <summary>The family this scene plays when no mode flag is 1 (a scene opened directly).</summary>
    public FireworkFamily SceneFamily;
    /// <summary>Shown instead of a level when the family's number lies past its last level.</summary>
    public SceneObject? AllLevelsCompletedPanel;
    public SoundSource? CompleteSound;
    /// <summary>Times the level from its start to its completion and keeps the best run.</summary>
    public LevelRun? Run;

    private readonly int[] _shown = new int[3];
    private bool _anyShown;
    private int _scoreShown = int.MinValue;

    /// <summary>The level number of the family shown by this scene, 0 when none of it is.</summary>
    public int ShownLevel(FireworkFamily family) => _shown[(int)family];

    protected override void Created()
    {
        bool anyFlag = false;
        for (int i = 0; i < FireworkFamilies.All.Length; i++)
        {
            var f = FireworkFamilies.All[i];
            if (f.Mode.Get(Prefs) != 1 || Levels(f.Family).Length == 0) continue;
            anyFlag = true;
            ShowLevelOf(f);
        }
        // a scene opened with no family chosen plays its own family rather than nothing
        if (!anyFlag)
        {
            Log("No fireworks mode chosen: playing the " + FireworkFamilies.Of(SceneFamily).Title.ToLowerInvariant() + " levels");
            ShowLevelOf(FireworkFamilies.Of(SceneFamily));
        }
    }

    protected override void Start()
    {
        TouchCursor.Free(World);
        Check = false;
        FireworksCount.Of(World).Number_of_fire = 0;
        if (!_anyShown)
        {
            // every level of the family is done: nothing to complete
            Check = true;
            Log("All fireworks levels completed");
            AllLevelsCompletedPanel?.SetActive(true);
        }
    }

    protected override void Frame()
    {
        int score = Saved.Score.Get(Prefs);
        if (score != _scoreShown && Score != null)
        {
            _scoreShown = score;
            Score.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        // a count that has reached the target counts, even when two raises came between frames
        if (!Check && _anyShown && FireworksCount.Of(World).Number_of_fire >= FireworksTarget.Of(World).Value)
        {
            Invoke(nameof(mission_cmpt), 4f);
            Check = true;
            Run?.Complete(_shown[(int)SceneFamily] > 0 ? _shown[(int)SceneFamily] : FirstShown());
        }
    }

    private int FirstShown()
    {
        foreach (int n in _shown) if (n > 0) return n;
        return 0;
    }

    private SceneObject[] Levels(FireworkFamily family) => family switch
    {
        FireworkFamily.Night => New_Levels_fire ?? System.Array.Empty<SceneObject>(),
        FireworkFamily.Rain => New_Levels_fire_rain_mode ?? System.Array.Empty<SceneObject>(),
        _ => New_Levels_fire_snow_mode ?? System.Array.Empty<SceneObject>(),
    };

    // A missing or zero number plays the family's first level; one past the last shows nothing.
    private void ShowLevelOf(FamilyKeys f)
    {
        var levels = Levels(f.Family);
        int c = f.Levels.Current.Get(Prefs);
        if (c < 1) c = 1;
        if (c > levels.Length) return;
        levels[c - 1].SetActive(true);
        _shown[(int)f.Family] = c;
        _anyShown = true;
    }

    public void mission_cmpt()
    {
        Saved.Score.Add(Prefs, 200);
        Mission_Complete_Panel.SetActive(true);
        CompleteSound?.Play();
    }

    public void pause_btn()
    {
        if (Pause_Panel == null) return;
        Pause_Panel.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void pause_btn_rain()
    {
        if (Pause_Panel_raing == null) return;
        Pause_Panel_raing.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume_btn()
    {
        Pause_Panel?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void resume_btn_raining()
    {
        Time.TimeScale = 1f;
        Pause_Panel_raing?.SetActive(false);
    }

    public void back_to_home_btn()
    {
        Time.TimeScale = 1f;
        var music = World.FindWithTag(Tags.BGSound);
        if (music != null) Destroy(music);
        Scenes.Load(SceneNames.MainManuPlay);
    }

    public void next_lvl_btn() => Next(FireworkFamilies.Night);
    public void next_btn_rain() => Next(FireworkFamilies.Rain);
    public void next_btn_snow() => Next(FireworkFamilies.Snow);

    // Next flags the level this scene showed and goes on from it; with none of the family shown it
    // flags and advances the stored number.
    private void Next(FamilyKeys f)
    {
        int shown = _shown[(int)f.Family];
        if (shown > 0)
        {
            f.Levels.Done.Set(Prefs, shown);
            f.Levels.Current.Set(Prefs, shown + 1);
        }
        else f.Levels.MarkCompletedAndAdvance(Prefs);
        Scenes.Load(f.Scene);
    }

    public void retry_btn() => Retry(SceneNames.FireworkGame);
    public void retry_btn_RAIN_MODE() => Retry(SceneNames.FireworkRainMode);
    public void retry_btn_snow_mode() => Retry(SceneNames.FireworkSnowMode);

    private void Retry(string scene)
    {
        Time.TimeScale = 1f;
        Scenes.Load(scene);
    }
}
