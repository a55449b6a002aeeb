using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>A button that steps through the choices of an integer setting; its caption shows the
/// current one. Reads the store each time its panel opens, writes it on every press.</summary>
public sealed class SettingChoice : Script
{
    /// <summary>The stored choice; its default is the choice shown when the key is absent or out of range.</summary>
    public SavedInt Setting;
    public string[] Choices = null!;
    public Button Button = null!;

    public int Value { get; private set; }

    protected override void OnEnabled()
    {
        // the steering may have been switched on a level's own buttons meanwhile
        if (Setting.Key == Keys.SettingsControlMode) GameSettings.KeepPickedControlMode(World);
        int v = Setting.Get(Prefs);
        Value = v >= 0 && v < Choices.Length ? v : Setting.Default;
        Button.Caption = Choices[Value];
    }

    public void Step()
    {
        Value = (Value + 1) % Choices.Length;
        Button.Caption = Choices[Value];
        Setting.Set(Prefs, Value);
        GameSettings.Apply(World);
    }
}

/// <summary>A slider for a float setting from 0 to 1; every change is stored and applied.</summary>
public sealed class SettingSlider : Script
{
    public SavedFloat Setting;
    public Slider Slider = null!;
    private bool _listening;

    protected override void OnEnabled()
    {
        Slider.SetValueWithoutNotify(Setting.Get(Prefs));
        if (_listening) return;
        _listening = true;
        Slider.ValueChanged += Changed;
    }

    private void Changed(float value)
    {
        Setting.Set(Prefs, value);
        GameSettings.Apply(World);
    }
}
