using System.Collections;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Startup;

/// <summary>
/// The loading screens that wait a fixed time of game time, then load their scene, and meanwhile
/// show their bar's fill (an image fill or a slider) as a whole percentage. Each screen below names
/// its wait, its scene, its bar and its label, and starts its own timed sequence.
/// </summary>
public abstract class FixedWaitLoadingScreen : Script
{
    /// <summary>Seconds of game time before the next scene is loaded.</summary>
    protected abstract float Wait { get; }
    /// <summary>The scene to load, read when the wait ends.</summary>
    protected abstract string NextScene { get; }
    protected abstract SceneObject Bar { get; }
    protected abstract Label Percent { get; }
    /// <summary>The screen's own timed sequence (its name is the screen's own).</summary>
    protected abstract IEnumerator Sequence();

    private UiImage _image;
    private Slider _slider;

    protected override void Start() => StartSequence(Sequence());

    /// <summary>Waits, then loads the next scene.</summary>
    protected IEnumerator WaitThenLoad()
    {
        yield return new WaitSeconds(Wait);
        Scenes.Load(NextScene);
    }

    protected override void Frame()
    {
        if (_image == null && _slider == null)
        {
            _image = Bar.Get<UiImage>();
            if (_image == null) _slider = Bar.Get<Slider>();
        }
        Percent.Text = NumberText.Percent(_image != null ? _image.FillAmount : _slider.Value);
    }
}

/// <summary>The start-up loading screen: after 5 seconds the instructions on the first run, the main
/// menu once the instructions have been left through their button.</summary>
public class loadin_of_start_1st : FixedWaitLoadingScreen
{
    public string name__scene;
    public string NamesceneMainMAnu;
    public SceneObject _image_loading;
    public Label _Loading_text;

    protected override float Wait => 5f;
    protected override string NextScene => Saved.InstructionScene.Get(Prefs) != 0 ? NamesceneMainMAnu : name__scene;
    protected override SceneObject Bar => _image_loading;
    protected override Label Percent => _Loading_text;
    protected override IEnumerator Sequence() => str_loading();

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A loading screen with a slider for a bar; it waits 9 seconds and keeps the game running.</summary>
public class loading : FixedWaitLoadingScreen
{
    public string scene_name;
    public SceneObject Loading;
    public Label Loading_text;

    protected override float Wait => 9f;
    protected override string NextScene => scene_name;
    protected override SceneObject Bar => Loading;
    protected override Label Percent => Loading_text;
    protected override IEnumerator Sequence() => level_loading();

    public IEnumerator level_loading() => WaitThenLoad();

    protected override void Frame()
    {
        Time.TimeScale = 1f;
        base.Frame();
    }
}

/// <summary>A loading screen that lifts a pause when it starts, then waits 5 seconds.</summary>
public class LoadingPanel : FixedWaitLoadingScreen
{
    public string NameScene;
    public SceneObject ImageLoading;
    public Label LoadingText;

    protected override float Wait => 5f;
    protected override string NextScene => NameScene;
    protected override SceneObject Bar => ImageLoading;
    protected override Label Percent => LoadingText;
    protected override IEnumerator Sequence() => str_loading();

    protected override void Start()
    {
        Time.TimeScale = 1f;
        base.Start();
    }

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A plain 5-second loading screen.</summary>
public class loading_for_level : FixedWaitLoadingScreen
{
    public string name_for_scene;
    public SceneObject image_loading;
    public Label Loading_text;

    protected override float Wait => 5f;
    protected override string NextScene => name_for_scene;
    protected override SceneObject Bar => image_loading;
    protected override Label Percent => Loading_text;
    protected override IEnumerator Sequence() => str_loading();

    public IEnumerator str_loading() => WaitThenLoad();
}

/// <summary>A plain 5-second loading screen whose timed sequence is its <see cref="delay"/>.</summary>
public class loading_go_to_level_selection : FixedWaitLoadingScreen
{
    public Label txt_Loading_Text;
    public SceneObject image_Loading_Image;
    public string name_Scene_Name;

    protected override float Wait => 5f;
    protected override string NextScene => name_Scene_Name;
    protected override SceneObject Bar => image_Loading_Image;
    protected override Label Percent => txt_Loading_Text;
    protected override IEnumerator Sequence() => delay();

    public IEnumerator delay() => WaitThenLoad();
}

/// <summary>Loads the map in the background three seconds after its scene starts and lets it in
/// once it is ready.</summary>
public class LoadController : Script
{
    /// <summary>The load under way, for the screen's own display; null before it starts.</summary>
    public SceneLoadOperation Operation { get; private set; }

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
