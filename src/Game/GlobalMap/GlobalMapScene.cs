using System.Numerics;
using Farm.Engine;
using Farm.Game.Career;
using Farm.Game.Content;
using Farm.Game.Farmland;
using Farm.Game.FieldTasks;
using Farm.Game.Menus;
using Farm.Game.Settings;
using Farm.Game.Shared;
using Farm.Packages.Vehicle;

namespace Farm.Game.GlobalMap;

/// <summary>
/// "DemoGlobalMap": a free drive over the whole farm in the tractor the player has in play, with
/// the farm map (M for the large one), a tour of the farm's sights to find on it, and a way back
/// to the farm-map menu (the Menu button, or Escape and Menu).
/// </summary>
public static class GlobalMapScene
{
    public const string Tractor = "Tractor", MenuButton = "BackToMenu", ResumeButton = "KeepDriving", LeaveButton = "LeaveDrive";
    public const string PausePanel = "FreeDrivePause", RetryButton = "DriveAgain";
    public static readonly Vector3 StartPoint = new(0, 0, -10);

    /// <summary>The sights of the tour, in the order they are listed; each is a ring that vanishes when reached.</summary>
    public static readonly (string Name, Vector3 At)[] Sights =
    {
        ("Barn", FarmLandmarks.BarnDoor + new Vector3(4, 0, 0)),
        ("Silos", new Vector3(-22, 0, 6)),
        ("Fuel pump", FarmLandmarks.FuelPumpPosition + new Vector3(0, 0, 4)),
        ("Pond", FarmLandmarks.PondPosition + new Vector3(-14, 0, -10)),
        (FarmLandmarks.Fields[0].Name, FarmLandmarks.Fields[0].GateOutside(6)),
        (FarmLandmarks.Fields[1].Name, FarmLandmarks.Fields[1].GateOutside(6)),
        (FarmLandmarks.Fields[2].Name, FarmLandmarks.Fields[2].GateOutside(6)),
        (FarmLandmarks.Fields[3].Name, FarmLandmarks.Fields[3].GateOutside(6)),
    };

    public static void Build(World world)
    {
        FarmMoods.Apply(world.Environment, DayTime.Noon, CareerWeather.Clear);
        FarmWorld.Build(world);

        // the tractor in play, with its look
        var rig = TractorBuilder.Build(world, TractorModels.Style(Saved.ItemInPlay.Get(world.Prefs)), StartPoint, 0, true, Tractor, Sounds.Engine);
        rig.Root.Tag = Tags.Player;
        var tractor = rig.Controller ?? throw new InvalidOperationException("the free drive's tractor is built drivable");
        ChaseCamera.Create(world, rig.Root.Transform, "TractorCamera");
        VehicleControls.Create(world);
        var music = UiKit.Music(world, "DriveMusic", Sounds.LevelMusic, null, playOnEnable: true);
        music.Volume = 0.3f;
        var cheer = Builder.AddSound(world.Create("SightSound"), Sounds.Coin, 0.9f);

        var hud = UiKit.Canvas(world, "HUD", 10).Object;
        var card = UiKit.Panel(hud, "DriveCard", UiKit.TopLeft, new Vector2(250, 58), new Vector2(460, 92));
        UiKit.Label(card.Object, "DriveTitle", "Free drive", UiKit.TopLeft, new Vector2(230, 28), new Vector2(430, 36), 28, Theme.Orange, TextAlign.Left);
        var tourText = UiKit.Label(card.Object, "TourText", "", UiKit.TopLeft, new Vector2(230, 64), new Vector2(430, 30), 22, Theme.Cream, TextAlign.Left);
        var menu = world.Create("Leave").Add<MenuLink>();
        menu.SceneName = SceneNames.MapMenu;
        UiKit.Button(hud, MenuButton, "Menu", UiKit.TopRight, new Vector2(-90, 40), new Vector2(150, 56), null, Theme.Red, 26).OnPress.Add(menu, nameof(MenuLink.Go));

        var map = FarmMap.Build(UiKit.Canvas(world, "MapCanvas", 12).Object);
        map.Players = new[] { rig.Root.Transform };
        var (compass, distance) = WayMarkers.Compass(hud);

        // the tour: rings at the sights, pointed at one by one
        var tour = world.Create("Tour");
        var rings = new SceneObject[Sights.Length];
        for (int i = 0; i < Sights.Length; i++)
        {
            var ring = WayMarkers.Ring(tour, "Sight " + Sights[i].Name, Sights[i].At);
            ring.Add<hiden>();
            rings[i] = ring;
        }
        var counter = tour.Add<FarmTour>();
        counter.Sights = rings;
        counter.Text = tourText;
        counter.Cheer = cheer;

        var marker = world.Create("TargetMarker").Add<TargetMarker>();
        marker.Drivers = new Component[] { tractor };
        marker.DrivingTargets = rings;
        marker.Zones = WayMarkers.FieldZones();
        marker.Beacon = WayMarkers.Beacon(world);
        marker.Compass = compass;
        marker.Distance = distance;
        marker.Map = map;
        HudClear.For(marker, hud);

        // Escape stops the drive and offers the way back
        var pause = Settings.PausePanel.Build(world, PausePanel, "Free drive", new PausePanel.Names { Resume = ResumeButton, ResumeCaption = "Keep driving", Retry = RetryButton, Home = LeaveButton, HomeCaption = "Menu" });
        var pauser = world.Create("Pauser").Add<FreeDrivePause>();
        pauser.Panel = pause.Root;
        pauser.Card = pause;
        pauser.Leave = menu;
        pause.Resume.OnPress.Add(pauser, nameof(FreeDrivePause.Resume));
        pause.Retry.OnPress.Add(pauser, nameof(FreeDrivePause.Restart));
        var leave = pause.Home;
        leave.OnPress.Add(pauser, nameof(FreeDrivePause.LeaveToMenu));
    }
}

/// <summary>Counts the sights reached and shows "Sights 3 of 8"; the text is made again only when the count changes.</summary>
public sealed class FarmTour : Script
{
    public SceneObject[] Sights = Array.Empty<SceneObject>();
    public Label Text = null!;
    public SoundSource? Cheer;
    private int _seen = -1;

    public int Seen
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Sights.Length; i++) if (!Sights[i].ActiveSelf) n++;
            return n;
        }
    }

    protected override void Frame()
    {
        int seen = Seen;
        if (seen == _seen) return;
        if (_seen >= 0) Cheer?.Play();
        _seen = seen;
        Text.Text = seen == Sights.Length
            ? "You have seen the whole farm!"
            : "Find the sights: " + NumberText.Of(seen) + " of " + NumberText.Of(Sights.Length);
    }
}

/// <summary>Escape stops the free drive and shows the panel with the way back; Escape again drives on.</summary>
public sealed class FreeDrivePause : Script
{
    public SceneObject Panel = null!;
    public PauseCard? Card;
    public MenuLink Leave = null!;

    protected override void Frame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Card != null && Card.CloseSettings()) return;
        if (Panel.ActiveSelf) Resume(); else Stop();
    }

    public void Stop()
    {
        Panel.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Panel.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Starts the drive again from the yard, with every sight to find.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        World.Scenes.Load(SceneNames.DemoGlobalMap);
    }

    public void LeaveToMenu()
    {
        Time.TimeScale = 1f;
        Leave.Go();
    }
}
