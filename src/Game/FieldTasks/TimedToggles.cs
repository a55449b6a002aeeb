using Farm.Engine;

namespace Farm.Game.FieldTasks;

// Small timed toggles: each schedules one of its own operations and shows or hides objects when
// it runs. The delays are game time, so a paused game holds them.

/// <summary>Shows its image 2.2 s after <see cref="Starta"/>.</summary>
public class blackimageon : Script
{
    public SceneObject img = null!;
    public void Starta() => Invoke(nameof(la), 2.2f);
    public void la() => img.SetActive(true);
}

/// <summary>Hides its bottle 1 s after <see cref="Ofthis"/>.</summary>
public class disable : Script
{
    public SceneObject bottle = null!;
    public void Ofthis() => Invoke(nameof(late), 1f);
    public void late() => bottle.SetActive(false);
}

/// <summary>Hides its own object 1.5 s after every showing.</summary>
public class ImageOff : Script
{
    protected override void OnEnabled() => Invoke(nameof(ImageeOff), 1.5f);
    public void ImageeOff() => Object.SetActive(false);
}

/// <summary>Hides its own object 0.3 s after it is shown (it asks again every frame it is shown).</summary>
public class image_off : Script
{
    protected override void Frame() => Invoke(nameof(black_image), 0.3f);

    public void black_image()
    {
        Log("YSTOOR");
        Object.SetActive(false);
    }
}

/// <summary>One second after the scene starts: swaps car for car1, hides the pipe and itself.</summary>
public class newoff : Script
{
    public SceneObject car = null!;
    public SceneObject car1 = null!;
    public SceneObject pipe = null!;

    protected override void Start() => Invoke(nameof(late), 1f);

    public void late()
    {
        car.SetActive(false);
        car1.SetActive(true);
        pipe.SetActive(false);
        Object.SetActive(false);
    }
}

/// <summary>Blinks its own object out for half a second when the scene starts.</summary>
public class ontime : Script
{
    protected override void Start()
    {
        Object.SetActive(false);
        Log("sad");
        Invoke(nameof(late), 0.5f);
    }

    public void late()
    {
        Log("sad");
        Object.SetActive(true);
    }
}

/// <summary>Hides its own object 3 s after the scene starts.</summary>
public class setfalse : Script
{
    protected override void Start() => Invoke(nameof(late), 3f);
    public void late() => Object.SetActive(false);
}
