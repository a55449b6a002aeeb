using Farm.Engine;

namespace Farm.Game.Shared;

// Three keep-alive scripts that do the same thing: when their scene starts, the object that
// carries them is kept across scene loads. They never look for an earlier copy.

public class dont_dest : Script
{
    protected override void Start() => World.KeepAcrossLoads(Object);
}

public class dotdestroonload : Script
{
    protected override void Start() => World.KeepAcrossLoads(Object);
}

public class Dont_Destroy_On_Load : Script
{
    protected override void Start() => World.KeepAcrossLoads(Object);
}
