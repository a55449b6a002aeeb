using Farm.Game.Shared;
using System.Globalization;
using System.Text;

namespace Farm.Game.Fireworks;

/// <summary>
/// Automation scripts that play a fireworks level as a player would: walk the torch to each
/// target in turn, press the chute's and the pad's buttons, open the shed, then wait for the
/// show to end and press Next.
/// </summary>
public static class FireworkLevelScripts
{
    public static string For(FireworkLevel level)
    {
        var s = new StringBuilder();
        s.Append("# ").Append(level.Family).Append(" level ").Append(level.Number).Append(": ").AppendLine(level.Title);
        s.AppendLine("wait 0.5");
        float longest = 0;
        foreach (var t in level.Targets)
        {
            switch (t.Kind)
            {
                case TargetKind.PenRocket:
                case TargetKind.PenCharge:
                    s.AppendLine("click " + FireworksScene.DropBomb);
                    s.AppendLine("wait 2");
                    break;
                case TargetKind.PadBalloon:
                    s.AppendLine("click " + FireworksScene.DropBalloon);
                    s.AppendLine("wait 1.5");
                    s.AppendLine("drive-to Pad balloon 1.2");
                    break;
                case TargetKind.ShedRocket:
                    s.AppendLine("click " + FireworksScene.OpenDoor);
                    s.AppendLine("wait 1");
                    s.AppendLine("drive-to " + t.Name.Replace("Shed rocket", "Shed door") + " 0.8");
                    s.AppendLine("drive-to " + t.Name + " 1");
                    break;
                case TargetKind.Rocket:
                    s.AppendLine("drive-to " + t.Name + " 1");
                    break;
                case TargetKind.Balloon:
                    s.AppendLine("drive-to " + t.Name + " 1.6");
                    break;
                default:
                    s.AppendLine("drive-to " + t.Name + " 1.5");
                    break;
            }
            longest = MathF.Max(longest, FireworkLevel.CountDelay(t.Kind));
        }
        // the slowest count from the last lighting on (earlier ones have had their time), 4 s to
        // the panel, 5 s to its Next button
        float wait = longest + 4 + 5.5f;
        s.AppendLine("wait " + wait.ToString("0.0", CultureInfo.InvariantCulture));
        s.AppendLine("click " + FireworksScene.NextButton);
        s.AppendLine("wait 0.2");
        return s.ToString();
    }
}
