using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>The volume slider of a settings panel: stored under "music", applied as the global volume.</summary>
public class Sound_Manager : Script
{
    public Slider volumslider = null!;

    protected override void Start()
    {
        Saved.Music.SetIfAbsent(Prefs, Saved.MusicFirstRun);
        Load();
    }

    /// <summary>Bound to the slider's change notification.</summary>
    public void ChangeVolume()
    {
        World.Audio.Volume = volumslider.Value;
        Save();
    }

    public void Load()
    {
        volumslider.Value = Saved.Music.Get(Prefs);
    }

    public void Save()
    {
        Saved.Music.Set(Prefs, volumslider.Value);
    }
}
