using System.Collections;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Startup;

/// <summary>What tells one fixed-wait loading screen from another: its wait, its scene, its bar and
/// label, and what it does to the global time scale.</summary>
public readonly record struct LoadingScreenSetup(float Wait, string NextScene, SceneObject Bar, Label Percent,
    bool LiftsPauseAtStart = false, bool KeepsTimeRunning = false);

/// <summary>
/// The loading screens that wait a fixed time of game time, then load their scene, and meanwhile
/// show their bar's fill (an image fill or a slider) as a whole percentage. Each screen below keeps
/// its own field names and timed sequence, and gives the rest as one <see cref="Setup"/>.
/// </summary>
public abstract class FixedWaitLoadingScreen : Script
{
    /// <summary>Read when the scene starts, every frame and when the wait ends (the next scene is the field's value then).</summary>
    protected abstract LoadingScreenSetup Setup { get; }
    /// <summary>The screen's own timed sequence (its name is the screen's own).</summary>
    protected abstract IEnumerator Sequence();

    private UiImage? _image;
    private Slider? _slider;

    protected override void Start()
    {
        if (Setup.LiftsPauseAtStart) Time.TimeScale = 1f;
        StartSequence(Sequence());
    }

    /// <summary>Waits, then loads the next scene.</summary>
    protected IEnumerator WaitThenLoad()
    {
        yield return new WaitSeconds(Setup.Wait);
        Scenes.Load(Setup.NextScene);
    }

    protected override void Frame()
    {
        var setup = Setup;
        if (setup.KeepsTimeRunning) Time.TimeScale = 1f;
        if (_image == null && _slider == null)
        {
            _image = setup.Bar.Get<UiImage>();
            if (_image == null) _slider = setup.Bar.Get<Slider>();
        }
        setup.Percent.Text = NumberText.Percent(_image != null ? _image.FillAmount : _slider != null ? _slider.Value : 0f);
    }
}

/// <summary>The start-up loading screen: after 5 seconds the instructions on the first run, the main
/// menu once the instructions have been left through their button.</summary>
public class loadin_of_start_1st : FixedWaitLoadingScreen
{
    public string name__scene = null!;
    public string NamesceneMainMAnu = null!;
    public SceneObject _image_loading = null!;
    public Label _Loading_text = null!;

    protected override LoadingScreenSetup Setup =>
        new(5f, Saved.InstructionScene.Get(Prefs) != 0 ? NamesceneMainMAnu : name__scene, _image_loading, _Loading_text);
    protected override IEnumerator Sequence() => str_loading();

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A loading screen with a slider for a bar; it waits 9 seconds and keeps the game running.</summary>
public class loading : FixedWaitLoadingScreen
{
    public string scene_name = null!;
    public SceneObject Loading = null!;
    public Label Loading_text = null!;

    protected override LoadingScreenSetup Setup => new(9f, scene_name, Loading, Loading_text, KeepsTimeRunning: true);
    protected override IEnumerator Sequence() => level_loading();

    public IEnumerator level_loading() => WaitThenLoad();
}

/// <summary>A loading screen that lifts a pause when it starts, then waits 5 seconds.</summary>
public class LoadingPanel : FixedWaitLoadingScreen
{
    public string NameScene = null!;
    public SceneObject ImageLoading = null!;
    public Label LoadingText = null!;

    protected override LoadingScreenSetup Setup => new(5f, NameScene, ImageLoading, LoadingText, LiftsPauseAtStart: true);
    protected override IEnumerator Sequence() => str_loading();

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A plain 5-second loading screen.</summary>
public class loading_for_level : FixedWaitLoadingScreen
{
    public string name_for_scene = null!;
    public SceneObject image_loading = null!;
    public Label Loading_text = null!;

    protected override LoadingScreenSetup Setup => new(5f, name_for_scene, image_loading, Loading_text);
    protected override IEnumerator Sequence() => str_loading();

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A plain 5-second loading screen whose timed sequence is its <see cref="delay"/>.</summary>
public class loading_go_to_level_selection : FixedWaitLoadingScreen
{
    public Label txt_Loading_Text = null!;
    public SceneObject image_Loading_Image = null!;
    public string name_Scene_Name = null!;

    protected override LoadingScreenSetup Setup => new(5f, name_Scene_Name, image_Loading_Image, txt_Loading_Text);
    protected override IEnumerator Sequence() => delay();

    public IEnumerator delay() => WaitThenLoad();
}

/// <summary>Loads the map in the background three seconds after its scene starts and lets it in
/// once it is ready.</summary>
public class LoadController : Script
{
    /// <summary>The load under way, for the screen's own display; null before it starts.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    protected override void Start()
    {
        StartSequence(LoadMap());
    }

    private IEnumerator LoadMap()
    {
        yield return new WaitSeconds(3f);
        var op = Scenes.LoadAsync(SceneNames.DemoGlobalMap);
        Operation = op;
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress == 0.9f) op.AllowActivation = true;
            yield return null;
        }
    }
}
