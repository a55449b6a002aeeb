/*
 * Guards the layouts that Lay builds: Lay calls Check as its last step, and a broken rule throws
 * InvalidDataException, which the level file's parser turns into a reported problem. The targets
 * are first tested one by one and counted by kind, then the counts and the spacing between pairs
 * are tested. The first fault found ends the check.
 */
using System.Globalization;
using System.Numerics;

namespace Farm.Game.Fireworks;

/// <summary>The check of a fireworks level: it names the level and the fault.</summary>
public static partial class FireworkLevels
{
    /// <summary>Rejects a level that could not be played, naming the level and the fault.</summary>
    public static void Check(FireworkLevel level)
    {
        string who = $"{level.Family} level {level.Number} \"{level.Title}\"";
        if (level.Targets.Length == 0) throw new InvalidDataException($"{who}: nothing to set off");
        int chutes = 0, pads = 0, sheds = 0;
        foreach (var t in level.Targets)
        {
            if (t.Kind is TargetKind.PenRocket or TargetKind.PenCharge) chutes++;
            if (t.Kind == TargetKind.ShedRocket) sheds++;
            if (t.Kind == TargetKind.PadBalloon) pads++;
            bool aside = t.Kind is TargetKind.PenRocket or TargetKind.PenCharge or TargetKind.PadBalloon or TargetKind.ShedRocket;
            if (aside && !level.Site.Roomy) throw new InvalidDataException($"{who}: {t.Name} needs room beside the path, and {level.Site.Name} has none");
            // Measures the target in the site's own axes: fwd along Inward, lat to either side.
            // Main road east is 60 deep, so Lay's 22nd path target, at 56, fits and a 23rd, at 61,
            // is rejected.
            var rel = t.At - level.Site.Axis;
            float fwd = Vector3.Dot(rel, level.Site.Inward), lat = MathF.Abs(Vector3.Dot(rel, level.Site.Lateral));
            if (fwd < 0 || fwd > level.Site.Depth || lat > level.Site.HalfWidth)
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{who}: {t.Name} at ({t.At.X:0.#}, {t.At.Z:0.#}) lies outside {level.Site.Name}"));
        }
        if (chutes > 1) throw new InvalidDataException($"{who}: one bomb chute a level, not {chutes}");
        // Lay gives its levels 3 bombs, so this matters for a level built another way: one with a
        // pen needs at least one bomb.
        if (chutes > level.Bombs) throw new InvalidDataException($"{who}: {chutes} pens but {level.Bombs} bombs");
        if (sheds > 1) throw new InvalidDataException($"{who}: one shed a level, not {sheds}");
        if (pads > 1) throw new InvalidDataException($"{who}: one balloon pad a level (each balloon it gives is one letter), not {pads}");
        // Each pair is compared once, and exactly 3.5 apart passes. Lay's path rows are 5 apart
        // both along and across.
        for (int i = 0; i < level.Targets.Length; i++)
            for (int k = i + 1; k < level.Targets.Length; k++)
                if (Vector3.Distance(level.Targets[i].At, level.Targets[k].At) < 3.5f)
                    throw new InvalidDataException($"{who}: {level.Targets[i].Name} and {level.Targets[k].Name} stand too close together");
    }
}
