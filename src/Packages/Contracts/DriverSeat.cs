using Farm.Engine;
using Farm.Engine.Automation;

namespace Farm.Packages;

/// <summary>
/// The driver's seat of a world: vehicles that can be driven sign in, and whatever stands aside
/// while one is driven (the walking pad, the character) asks here, so those kits never meet.
/// </summary>
public sealed class DriverSeat
{
    private readonly List<IDriveAutomation> _vehicles = new();

    public static DriverSeat Of(World world) => world.State<DriverSeat>();

    /// <summary>True while the player drives a vehicle in <paramref name="world"/>.</summary>
    public static bool Occupied(World world) => Of(world).Driven != null;

    /// <summary>Adds a vehicle (one that shows); signing in again changes nothing.</summary>
    public void SignIn(IDriveAutomation vehicle)
    {
        if (!_vehicles.Contains(vehicle)) _vehicles.Add(vehicle);
    }

    /// <summary>Takes a vehicle out (one that is hidden or gone).</summary>
    public void SignOut(IDriveAutomation vehicle) => _vehicles.Remove(vehicle);

    /// <summary>The first signed-in vehicle under the player's control, or null when on foot.</summary>
    public IDriveAutomation? Driven
    {
        get
        {
            for (int i = 0; i < _vehicles.Count; i++) if (_vehicles[i].IsControlled) return _vehicles[i];
            return null;
        }
    }
}
