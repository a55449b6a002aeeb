using Farm.Engine;
using Farm.Game.Shared;

namespace Farm.Game.Settings;

/// <summary>A button that steps through the choices of an integer setting; its caption shows the
/// current one. Reads the store each time its panel opens, writes it on every press.</summary>
public sealed class SettingChoice : Script
{
    public string Key;
    public string[] Choices;
    public int Default;
    public Button Button;

    public int Value { get; private set; }

    protected override void OnEnabled()
    {
        // the steering may have been switched on a level's own buttons meanwhile
        if (Key == Keys.SettingsControlMode) GameSettings.KeepPickedControlMode(World);
        int v = Prefs.GetInt(Key, Default);
        Value = v >= 0 && v < Choices.Length ? v : Default;
        Button.Caption = Choices[Value];
    }

    public void Step()
    {
        Value = (Value + 1) % Choices.Length;
        Button.Caption = Choices[Value];
        Prefs.SetInt(Key, Value);
        GameSettings.Apply(World);
    }
}

/// <summary>A slider for a float setting from 0 to 1; every change is stored and applied.</summary>
public sealed class SettingSlider : Script
{
    public string Key;
    public float Default = 1f;
    public Slider Slider;
    private bool _listening;

    protected override void OnEnabled()
    {
        Slider.SetValueWithoutNotify(Prefs.GetFloat(Key, Default));
        if (_listening) return;
        _listening = true;
        Slider.ValueChanged += Changed;
    }

    private void Changed(float value)
    {
        Prefs.SetFloat(Key, value);
        GameSettings.Apply(World);
    }
}
