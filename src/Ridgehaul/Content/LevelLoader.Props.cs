/*
 * Reads a level's mission text and its roadside props, and refuses placements that clash with the
 * road's other features. ReadLevel calls ReadProps once the bridges, hurdles and delivery target
 * are read, because props are measured against them and against the road's length. Order matters
 * inside ReadProps too: refuelling stops come first, checkpoints are then checked against them,
 * and a last pass pairs each stop with the checkpoint after it. A broken rule throws at once, so a
 * LevelPropsSpec comes back only when every check has passed.
 */
namespace Ridgehaul.Content;

public static partial class LevelLoader
{
    /// <summary>Longest mission text, characters: it must fit the briefing card in three lines.</summary>
    public const int MissionMaxLength = 200;
    /// <summary>Metres between a refuelling stop and the checkpoint it shows: the bar fills for 5 s meanwhile.</summary>
    public const float RefuelToCheckpoint = 60f;
    const float RefuelSpacing = 150f;
    const float RefuelFirstAt = 100f;   // metres along the road: a truck needs far longer than the briefing to get there
    const float CheckpointSpacing = 40f;
    const float ClearOfHurdles = 30f;   // metres between a stop or gate and a hurdle, along the road

    /// <summary>
    /// An absent key gives "", while a key holding only blanks is refused, so an empty result
    /// always means no briefing. The length is tested after trimming, so outer blanks do not count
    /// towards the limit.
    /// </summary>
    static string ReadMission(JsonFields f)
    {
        if (!f.Has("mission")) return "";
        string text = f.Text("mission").Trim();
        if (text.Length == 0) throw f.Fail("mission", "is empty; leave the key out for no briefing.");
        if (text.Length > MissionMaxLength)
            throw f.Fail("mission", $"is {text.Length} characters long; the briefing card holds {MissionMaxLength}.");
        return text;
    }

    static LevelPropsSpec ReadProps(JsonFields f, RoadSpec road, float length, IReadOnlyList<BridgeSpec> bridges, IReadOnlyList<HurdleSpec> hurdles, TargetSpec target)
    {
        f.Known("refuel", "checkpoints", "turbines", "arrows", "yardTruck");
        // The delivery zone's near edge less a 20 m approach: a 14 m zone at 500 m gives 500 - 7 -
        // 20 = 473 m. A target given by position has no distance along the road, so the road's
        // length is used and only the end margin below applies.
        float targetFrom = target.At is float ta ? ta - target.Size.Y * 0.5f - 20f : length;

        void CheckOnOpenRoad(JsonFields item, float at, string what)
        {
            if (at < 20f || at > length - 20f)
                throw item.Fail("at", $"{JsonFields.Format(at)} m puts the {what} within 20 m of the road's ends (0 to {JsonFields.Format(length)} m).");
            if (at > targetFrom)
                throw item.Fail("at", $"{JsonFields.Format(at)} m puts the {what} in the delivery zone's approach (from {JsonFields.Format(targetFrom)} m).");
            foreach (var b in bridges)
                if (at > b.From - 15f && at < b.To + 15f)
                    throw item.Fail("at", $"{JsonFields.Format(at)} m puts the {what} on or beside the bridge from {JsonFields.Format(b.From)} m to {JsonFields.Format(b.To)} m.");
            // The clearance counts from the hurdle's near end, so half its length is added: a 4 m
            // hurdle at 300 m rules out everything between 268 m and 332 m.
            foreach (var h in hurdles)
                if (MathF.Abs(at - h.At) < ClearOfHurdles + h.Length * 0.5f)
                    throw item.Fail("at", $"{JsonFields.Format(at)} m is within {JsonFields.Format(ClearOfHurdles)} m of the hurdle at {JsonFields.Format(h.At)} m.");
        }

        var refuel = new List<RoadSpot>();
        foreach (var r in f.Objects("refuel"))
        {
            r.Known("at", "side");
            var spot = new RoadSpot(r.Number("at"), r.Choice("side", Sides));
            CheckOnOpenRoad(r, spot.At, "refuelling stop");
            // So far on that no truck gets there while the briefing is still up.
            if (spot.At < RefuelFirstAt) throw r.Fail("at", $"{JsonFields.Format(spot.At)} m is less than {JsonFields.Format(RefuelFirstAt)} m along the road; a stop lies further on.");
            // Stops may be listed in any order, so each is compared with all stops accepted before
            // it, not just the last one.
            foreach (var other in refuel)
                if (MathF.Abs(other.At - spot.At) < RefuelSpacing)
                    throw r.Fail("at", $"{JsonFields.Format(spot.At)} m is within {JsonFields.Format(RefuelSpacing)} m of the refuelling stop at {JsonFields.Format(other.At)} m.");
            refuel.Add(spot);
        }

        var checkpoints = new List<float>();
        var gates = f.Objects("checkpoints");
        for (int i = 0; i < gates.Count; i++)
        {
            gates[i].Known("at");
            float at = gates[i].Number("at");
            CheckOnOpenRoad(gates[i], at, "checkpoint");
            // checkpoints[i - 1] exists because each earlier pass either added its gate or threw.
            // The rising order enforced here is what the search for the next checkpoint relies on.
            if (i > 0 && at < checkpoints[i - 1] + CheckpointSpacing)
                throw gates[i].Fail("at", $"{JsonFields.Format(at)} m is not {JsonFields.Format(CheckpointSpacing)} m or more after the checkpoint before it ({JsonFields.Format(checkpoints[i - 1])} m); list them in driving order.");
            foreach (var stop in refuel)
                if (MathF.Abs(at - stop.At) < 25f)
                    throw gates[i].Fail("at", $"{JsonFields.Format(at)} m is within 25 m of the refuelling stop at {JsonFields.Format(stop.At)} m.");
            checkpoints.Add(at);
        }
        // A full tank shows the next checkpoint: there must be one, far enough on to appear before the truck gets there.
        for (int i = 0; i < refuel.Count; i++)
        {
            float? next = null;
            // The list rises, so the first checkpoint beyond the stop is the nearest. With a stop
            // at 200 m and checkpoints at 150 m and 250 m, next is 250 m, only 50 m on, and the
            // level is refused.
            foreach (float at in checkpoints) if (at > refuel[i].At) { next = at; break; }
            if (next is null)
                throw f.Fail($"refuel[{i}]", $"has no checkpoint after it; a full tank shows the next checkpoint, so add one {JsonFields.Format(RefuelToCheckpoint)} m or more after {JsonFields.Format(refuel[i].At)} m.");
            if (next.Value < refuel[i].At + RefuelToCheckpoint)
                throw f.Fail($"refuel[{i}]", $"is only {JsonFields.Format(next.Value - refuel[i].At)} m before the checkpoint it shows (at {JsonFields.Format(next.Value)} m); leave {JsonFields.Format(RefuelToCheckpoint)} m for the tank to fill.");
        }

        var turbines = new List<SetBackSpot>();
        foreach (var t in f.Objects("turbines"))
        {
            t.Known("at", "side", "setback");
            turbines.Add(new SetBackSpot(t.Number("at", 0f, length), t.Choice("side", Sides), t.Number("setback", 60f, 30f, 300f)));
        }

        var arrows = new List<RoadSpot>();
        foreach (var a in f.Objects("arrows"))
        {
            a.Known("at", "side");
            arrows.Add(new RoadSpot(a.Number("at", 0f, length), a.Choice("side", Sides)));
        }

        bool yardTruck = f.Flag("yardTruck", false);
        // target.At is null when the target was given by position, and a closed road has no end,
        // so either rules the truck out.
        if (yardTruck && (road.Closed || target.At is null))
            throw f.Fail("yardTruck", "needs a depot, and only a delivery zone at the end of an open road (\"target\": { \"at\": m }) has one.");
        return new LevelPropsSpec { Refuel = refuel, Checkpoints = checkpoints, Turbines = turbines, Arrows = arrows, YardTruck = yardTruck };
    }
}
