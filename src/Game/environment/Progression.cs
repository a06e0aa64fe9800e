using Gearfuse.Framework;

namespace Gearfuse.Environments;

/// <summary>
/// How far the player has come: levels won, the stage's count of wins and how many stages are behind
/// them. <see cref="ID"/> is drawn once per player and fixes the sequence of opponents.
/// </summary>
public sealed class Progression
{
#pragma warning disable IDE1006 // the saved record's field name
    public int ID;
#pragma warning restore IDE1006
    public int placeID;
    public int level = 1;
    public int count;

    public Progression() { }

    public Progression(int id, int placeID, int level, int count)
    {
        ID = id;
        this.placeID = placeID;
        this.level = level;
        this.count = count;
    }

    public Progression Copy() => new(ID, placeID, level, count);

    /// <summary>{"ID":12,"placeID":2,"level":13,"count":2}</summary>
    public string ToJson() => SaveRecords.Write(w =>
    {
        w.WriteNumber("ID", ID);
        w.WriteNumber("placeID", placeID);
        w.WriteNumber("level", level);
        w.WriteNumber("count", count);
    });

    /// <summary>
    /// Reads a saved record. Whole numbers only; a negative place count would pick an environment
    /// before the list, a level below 1 or a stage count outside 0 … 4 cannot come from play.
    /// </summary>
    public static Progression FromJson(string json) => SaveRecords.Read(json, r =>
    {
        var p = new Progression(SaveRecords.Int(r, "ID"), SaveRecords.Int(r, "placeID"), SaveRecords.Int(r, "level"), SaveRecords.Int(r, "count"));
        if (p.placeID < 0) throw new SaveRecords.RecordException($"placeID {p.placeID} is negative");
        if (p.level < 1) throw new SaveRecords.RecordException($"level {p.level} is below 1");
        if (p.count < 0 || p.count >= Environment.count) throw new SaveRecords.RecordException($"count {p.count} is outside 0 … {Environment.count - 1}");
        return p;
    });

    public override string ToString() => ToJson();
}
