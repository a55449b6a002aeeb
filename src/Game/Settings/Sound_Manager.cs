using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>The volume slider of a settings panel: stored under "music", applied as the global volume.</summary>
public class Sound_Manager : Script
{
    public Slider volumslider;

    protected override void Start()
    {
        if (!Prefs.HasKey(Keys.Music)) Prefs.SetFloat(Keys.Music, 1f);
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
        volumslider.Value = Prefs.GetFloat(Keys.Music);
    }

    public void Save()
    {
        Prefs.SetFloat(Keys.Music, volumslider.Value);
    }
}
