using System.Collections;
using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Startup;

/// <summary>The start-up loading screen: after 5 seconds the instructions on the first run, the main
/// menu once the instructions have been left through their button.</summary>
public class loadin_of_start_1st : Script
{
    public string name__scene;
    public string NamesceneMainMAnu;
    public SceneObject _image_loading;
    public Label _Loading_text;

    private UiImage _bar;

    protected override void Start()
    {
        StartSequence(str_loading());
    }

    public IEnumerator str_loading()
    {
        yield return new WaitSeconds(5f);
        Scenes.Load(Prefs.GetInt(Keys.InstructionScene) != 0 ? NamesceneMainMAnu : name__scene);
    }

    protected override void Frame()
    {
        _bar ??= _image_loading.Get<UiImage>();
        _Loading_text.Text = NumberText.Percent(_bar.FillAmount);
    }
}

/// <summary>A loading screen with a slider for a bar; it waits 9 seconds and keeps the game running.</summary>
public class loading : Script
{
    public string scene_name;
    public SceneObject Loading;
    public Label Loading_text;

    private Slider _bar;

    protected override void Start()
    {
        StartSequence(level_loading());
    }

    public IEnumerator level_loading()
    {
        yield return new WaitSeconds(9f);
        Scenes.Load(scene_name);
    }

    protected override void Frame()
    {
        Time.TimeScale = 1f;
        _bar ??= Loading.Get<Slider>();
        Loading_text.Text = NumberText.Percent(_bar.Value);
    }
}

/// <summary>A loading screen that lifts a pause when it starts, then waits 5 seconds.</summary>
public class LoadingPanel : Script
{
    public string NameScene;
    public SceneObject ImageLoading;
    public Label LoadingText;

    private UiImage _bar;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        StartSequence(str_loading());
    }

    public IEnumerator str_loading()
    {
        yield return new WaitSeconds(5f);
        Scenes.Load(NameScene);
    }

    protected override void Frame()
    {
        _bar ??= ImageLoading.Get<UiImage>();
        LoadingText.Text = NumberText.Percent(_bar.FillAmount);
    }
}

/// <summary>A plain 5-second loading screen.</summary>
public class loading_for_level : Script
{
    public string name_for_scene;
    public SceneObject image_loading;
    public Label Loading_text;

    private UiImage _bar;

    protected override void Start()
    {
        StartSequence(str_loading());
    }

    public IEnumerator str_loading()
    {
        yield return new WaitSeconds(5f);
        Scenes.Load(name_for_scene);
    }

    protected override void Frame()
    {
        _bar ??= image_loading.Get<UiImage>();
        Loading_text.Text = NumberText.Percent(_bar.FillAmount);
    }
}

/// <summary>A plain 5-second loading screen whose wait is started by its name.</summary>
public class loading_go_to_level_selection : Script
{
    public Label txt_Loading_Text;
    public SceneObject image_Loading_Image;
    public string name_Scene_Name;

    private UiImage _bar;

    protected override void Start()
    {
        StartSequence(RunByName(nameof(delay)));
    }

    private IEnumerator RunByName(string operation) =>
        (IEnumerator)GetType().GetMethod(operation)!.Invoke(this, null);

    public IEnumerator delay()
    {
        yield return new WaitSeconds(5f);
        Scenes.Load(name_Scene_Name);
    }

    protected override void Frame()
    {
        _bar ??= image_Loading_Image.Get<UiImage>();
        txt_Loading_Text.Text = NumberText.Percent(_bar.FillAmount);
    }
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
        var op = Scenes.LoadAsync("DemoGlobalMap");
        Operation = op;
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            if (op.Progress == 0.9f) op.AllowActivation = true;
            yield return null;
        }
    }
}
