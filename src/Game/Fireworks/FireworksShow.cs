using System.Numerics;
using Farm.Engine;
using Farm.Game.Shared;
using Farm.Packages;

namespace Farm.Game.Fireworks;

/// <summary>Sends a row of rockets up one after another: the show the three cameras of a career level watch.</summary>
public sealed class ShowLauncher : Script
{
    public Rigidbody[] Rockets = Array.Empty<Rigidbody>();
    public SceneObject[] Bursts = Array.Empty<SceneObject>();
    public SceneObject[] Looks = Array.Empty<SceneObject>();
    public float First = 1.2f, Every = 2.2f;

    private int _next;

    public void Launch()
    {
        _next = 0;
        for (int i = 0; i < Rockets.Length; i++) Invoke(nameof(LaunchNext), First + i * Every);
    }

    public void LaunchNext()
    {
        if (_next >= Rockets.Length) return;
        int i = _next++;
        Looks[i].SetActive(false);
        Bursts[i].SetActive(true);
        Rockets[i].UseGravity = true;
        Rockets[i].AddForce(Vector3.UnitY * 400f);
    }
}

/// <summary>
/// The fireworks show of a career level: a HUD button hands the view to three cameras over the
/// yard while rockets go up from the yard, and gives the tractor back 14 s later; the show counts
/// one step of the level.
/// </summary>
public static class FireworksShow
{
    public const string ShowButton = "FireworksShow";

    /// <summary>Builds the show into a level object; returns the canvas of its button, to be shown when the level starts.</summary>
    public static SceneObject Build(World world, SceneObject level, SceneObject tractor, SceneObject tractorControls, Vector3 yard)
    {
        world.Physics.IgnoreLayerCollision(FireworksScene.FireworksLayer, PackageLayers.Vehicle);
        world.Physics.IgnoreLayerCollision(FireworksScene.FireworksLayer, PackageLayers.Character);
        var show = level.CreateChild("Fireworks show");
        // bigger sparks: the show is watched from further off, by day
        var bursts = FireworksScene.BuildSkyBursts(world, show, 0.42f);
        var launcher = show.Add<ShowLauncher>();
        const int count = 6;
        launcher.Rockets = new Rigidbody[count];
        launcher.Bursts = new SceneObject[count];
        launcher.Looks = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var pad = show.CreateChild("Show rocket " + (i + 1));
            pad.Transform.Position = yard + new Vector3((i - (count - 1) / 2f) * 3.2f, 0, (i % 2) * 2.5f);
            var f = FireworksScene.Flight(pad, new Vector3(0, 0.2f, 0), bursts, null, i);
            launcher.Rockets[i] = f.Body;
            launcher.Bursts[i] = f.Burst;
            launcher.Looks[i] = f.Look;
        }

        var script = show.Add<Level4Working>();
        script.Cam1 = ShowCamera(show, "Show camera 1", yard + new Vector3(-20, 5, -18), yard + new Vector3(0, 11, 0));
        script.Cam2 = ShowCamera(show, "Show camera 2", yard + new Vector3(16, 3, -14), yard + new Vector3(0, 10, 0));
        script.Cam3 = ShowCamera(show, "Show camera 3", yard + new Vector3(6, 2, -12), yard + new Vector3(0, 10, 2));
        script.Tarvo = tractor;
        script.TarvoCanvce = tractorControls;

        var canvas = UiKit.Canvas(world, "ShowControls", 11).Object;
        var button = UiKit.Button(canvas, ShowButton, "Fireworks show", UiKit.BottomRight, new Vector2(-170, -110), new Vector2(280, 76), null, Rgba.Hex(0x6a3fb5), 28);
        button.Icon = "star";
        // the button goes once pressed; the tractor and its controls wait for the show to end
        button.OnPress.AddSetActive(button.Object, false);
        button.OnPress.AddSetActive(tractor, false);
        button.OnPress.AddSetActive(tractorControls, false);
        button.OnPress.Add(script, nameof(Level4Working.OnClickLevel4Btn));
        button.OnPress.Add(launcher, nameof(ShowLauncher.Launch));
        canvas.SetActive(false);
        return canvas;
    }

    private static SceneObject ShowCamera(SceneObject parent, string name, Vector3 at, Vector3 look)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        var dir = Vector3.Normalize(look - at);
        float yaw = MathF.Atan2(dir.X, dir.Z), pitch = -MathF.Asin(dir.Y);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
        var cam = o.Add<Camera>();
        cam.Depth = 20;
        cam.FieldOfView = 55;
        o.SetActive(false);
        return o;
    }
}
