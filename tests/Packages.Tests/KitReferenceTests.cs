/*
 * Reads the assembly references of the kits by reflection and fails with a list of every arrow
 * from one kit to another.
 */
using System.Reflection;

namespace Farm.Packages.Tests;

/// <summary>The kits know the engine and the shared contracts, never each other.</summary>
public class KitReferenceTests
{
    /// <summary>
    /// One public type stands for each kit's assembly. A new kit is checked only once it is added
    /// here.
    /// </summary>
    private static readonly Assembly[] Kits =
    {
        typeof(AdsSdk.MobileAds).Assembly, typeof(CharacterKit.CharacterController).Assembly,
        typeof(Cutscene.CutsceneTimeline).Assembly, typeof(Driving.AutoPilot).Assembly,
        typeof(TouchInput.TouchControls).Assembly, typeof(Vehicle.TractorController).Assembly,
    };

    [Fact]
    public void No_kit_references_another_kit()
    {
        var allowed = new HashSet<string?> { "Farm.Engine", typeof(PackageLayers).Assembly.GetName().Name };
        var arrows = new List<string>();
        // GetReferencedAssemblies lists what the built code uses, so a project reference that no
        // code needs does not show up.
        foreach (var kit in Kits)
            foreach (var r in kit.GetReferencedAssemblies())
                if (r.Name != null && r.Name.StartsWith("Farm.", StringComparison.Ordinal) && !allowed.Contains(r.Name))
                    arrows.Add($"{kit.GetName().Name} -> {r.Name}");
        Assert.True(arrows.Count == 0, "kits that use another kit:\n" + string.Join("\n", arrows));
    }
}
