using Farm.Engine;

namespace Farm.Game.Startup;

/// <summary>Fills a loading bar (an image fill or a slider) over a number of seconds of game
/// time, easing out near the end. The loading screens only read the bar.</summary>
public class BarFill : Script
{
    public UiImage? Image;
    public Slider? Slider;
    public float Seconds = 4.5f;
    /// <summary>Starts again from empty when full (for waits of unknown length).</summary>
    public bool Loop;

    private float _t;

    protected override void Start() => Apply(0);

    protected override void Frame()
    {
        _t += Time.DeltaTime;
        if (Loop && _t > Seconds) _t -= Seconds;
        float k = Seconds > 0 ? Math.Clamp(_t / Seconds, 0f, 1f) : 1f;
        // quick at first, slower at the end, as loading bars go
        Apply(1f - (1f - k) * (1f - k));
    }

    private void Apply(float v)
    {
        if (Image != null) Image.FillAmount = v;
        if (Slider != null) Slider.SetValueWithoutNotify(v);
    }
}
