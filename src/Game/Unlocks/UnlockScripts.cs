using Farm.Game.Shared;
using System.Globalization;
using Farm.Engine;

namespace Farm.Game.Unlocks;

/// <summary>The unlock screens of the running world: the one of each class in the current scene (the
/// classes' <c>instance</c> statics read none, and keep none, while no world runs on the thread).</summary>
public sealed class UnlockInstances
{
    public unlockLevels? Career;
    public UnlockAllRainLevel? Rain;
    public UnlockAllSnowLevel? Snow;
    public skiplevel? Skip;
}

/// <summary>
/// What the three unlock screens share: a persisted countdown of videos still to watch (5 at
/// first) shown on a label; each earned video counts one down, and at 0 the family's saved
/// progress walks forward by a fixed number of levels at once.
/// </summary>
public abstract class FamilyUnlock : Script
{
    public Label? unlockall_text;
    public SceneObject? unlockAllLevel_btn;

    protected abstract SavedInt Counter { get; }

    /// <summary>Runs after each counted video (the screen shows the unlock once it has applied).</summary>
    public Action? AfterCount;

    private int _shown = int.MinValue;

    protected override void Frame()
    {
        int left = Counter.Get(Prefs);
        if (unlockall_text != null && left != _shown)
        {
            _shown = left;
            unlockall_text.Text = left.ToString(CultureInfo.InvariantCulture);
        }
        Counter.SetIfAbsent(Prefs, Saved.UnlockVideos);
    }

    // An absent counter is a fresh install whose first frame has not written the 5 yet (physics
    // steps come before the frame): only a counter that is there and used up hides the button.
    protected override void PhysicsStep()
    {
        if (Counter.IsSaved(Prefs) && Counter.Get(Prefs) <= 0) unlockAllLevel_btn?.SetActive(false);
    }

    /// <summary>One watched video: the counter goes down by one; at 0 or below the unlock applies.</summary>
    protected bool CountOne()
    {
        Counter.Add(Prefs, -1);
        return Counter.Get(Prefs) <= 0;
    }

    /// <summary>
    /// The unlock button: asks the ads controller for a rewarded video and counts once the video's
    /// reward is earned. When no video can be shown (none loaded yet, no network, no ads controller)
    /// nothing is counted.
    /// </summary>
    public void WatchVideo()
    {
        var ads = All_Advertisements.AdsController.Of(World);
        if (ads == null || !ads.ShowRewardedFor(() => { Counted(); AfterCount?.Invoke(); })) NoVideo(World);
    }

    /// <summary>A video button found no video: the log line, and the same said on screen.</summary>
    public static void NoVideo(World world)
    {
        world.Log("No video to watch right now");
        ScreenNotice.Show(world, world.Platform.NetworkReachable ? Texts.NoVideo : Texts.NoVideoOffline);
    }

    /// <summary>The counting operation of the class.</summary>
    protected abstract void Counted();

    public void RewardedVideoEvents() { }

    protected static void Steps(PreferenceStore prefs, SavedFamily family, int steps)
    {
        for (int i = 0; i < steps; i++) family.UnlockStep(prefs);
    }
}

/// <summary>Unlocks 20 career levels after five videos.</summary>
public class unlockLevels : FamilyUnlock
{
    public static unlockLevels? instance
    {
        get => World.Current?.State<UnlockInstances>().Career;
        set { if (World.Current is World w) w.State<UnlockInstances>().Career = value; }
    }

    protected override SavedInt Counter => Saved.UnlockAllYodo;

    protected override void Start() => World.State<UnlockInstances>().Career = this;

    public void UnlockAllLevel_Method()
    {
        if (CountOne()) UnlockAll();
    }

    protected override void Counted() => UnlockAllLevel_Method();

    public void UnlockAll() => Steps(Prefs, Saved.Career, 20);
}

/// <summary>Unlocks one career level and 21 rain levels after five videos.</summary>
public class UnlockAllRainLevel : FamilyUnlock
{
    public static UnlockAllRainLevel? instance
    {
        get => World.Current?.State<UnlockInstances>().Rain;
        set { if (World.Current is World w) w.State<UnlockInstances>().Rain = value; }
    }

    protected override SavedInt Counter => Saved.UnlockAllRain;

    protected override void Start() => World.State<UnlockInstances>().Rain = this;

    public void UnlockAllLevel_Method_Rain()
    {
        if (CountOne()) (World.State<UnlockInstances>().Rain ?? this).UnlockAllRain();
    }

    protected override void Counted() => UnlockAllLevel_Method_Rain();

    public void UnlockAllRain()
    {
        Steps(Prefs, Saved.Career, 1);
        Steps(Prefs, Saved.Rain, 21);
    }
}

/// <summary>Unlocks one career level and 22 snow levels after five videos.</summary>
public class UnlockAllSnowLevel : FamilyUnlock
{
    public static UnlockAllSnowLevel? instance
    {
        get => World.Current?.State<UnlockInstances>().Snow;
        set { if (World.Current is World w) w.State<UnlockInstances>().Snow = value; }
    }

    protected override SavedInt Counter => Saved.UnlockAllSnow;

    protected override void Start() => World.State<UnlockInstances>().Snow = this;

    public void UnlockAllLevel_Method_snow()
    {
        if (CountOne()) (World.State<UnlockInstances>().Snow ?? this).UnlockAllSnow();
    }

    protected override void Counted() => UnlockAllLevel_Method_snow();

    public void UnlockAllSnow()
    {
        Steps(Prefs, Saved.Career, 1);
        Steps(Prefs, Saved.Snow, 22);
    }
}

/// <summary>
/// The no-network guard of a screen that needs the network: while the network is unreachable its
/// panel shows, and two seconds into the outage the game pauses; when the network returns the
/// panel goes and the pause it made ends. A pause the player made is left alone.
/// </summary>
public class internetChecker : Script
{
    public SceneObject? intCheckPanel;

    private bool _paused;

    protected override void Frame()
    {
        if (Platform.NetworkReachable)
        {
            intCheckPanel?.SetActive(false);
            if (_paused)
            {
                _paused = false;
                Time.TimeScale = 1f;
            }
            return;
        }
        intCheckPanel?.SetActive(true);
        if (!_paused && !World.Scheduler.IsPending(this, nameof(timeStop))) Invoke(nameof(timeStop), 2f);
    }

    protected override void OnDisabled()
    {
        if (!_paused) return;
        _paused = false;
        Time.TimeScale = 1f;
    }

    // a call that comes after the network has returned does nothing
    private void timeStop()
    {
        if (Platform.NetworkReachable || Time.TimeScale == 0f) return;
        _paused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>True while the game is paused by this guard.</summary>
    public bool Paused => _paused;
}

/// <summary>The skip-level button: reveals what lets the player pass the level.</summary>
public class skiplevel : Script
{
    public static skiplevel? skiplevels
    {
        get => World.Current?.State<UnlockInstances>().Skip;
        set { if (World.Current is World w) w.State<UnlockInstances>().Skip = value; }
    }

    public SceneObject? mc;

    protected override void Start() => World.State<UnlockInstances>().Skip = this;

    /// <summary>Runs after <see cref="SkipLvl"/> has shown its object (the scene hides the skip button there).</summary>
    public Action? OnSkip;

    public void SkipLvl()
    {
        mc?.SetActive(true);
        OnSkip?.Invoke();
    }

    public void skiplevel1() { }

    /// <summary>The skip button: a rewarded video, and once its reward is earned, <see cref="SkipLvl"/>.</summary>
    public void WatchVideo()
    {
        var ads = All_Advertisements.AdsController.Of(World);
        if (ads == null || !ads.ShowRewardedFor(SkipLvl)) FamilyUnlock.NoVideo(World);
    }
}
