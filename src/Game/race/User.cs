using Gearfuse.Merge;

namespace Gearfuse.Race;

/// <summary>An opponent as the versus panel shows it: a flag, a name and, once chosen, the car's tiers.</summary>
public sealed record User
{
    /// <summary>Name of the flag's sprite.</summary>
    public string flag;
    public string name;
    public float score;
    public UpgradeStatus? status;

    public User(string flag, string name)
    {
        this.flag = flag;
        this.name = name;
        score = 0f;
        status = null;
    }
}

/// <summary>The opponents' names and flags; an opponent is picked from a number, so one number always gives one user.</summary>
public sealed class UserDB
{
    public List<string> flags = new();
    public List<string> names = new();

    public int Count => names.Count;

    public User GetUser(int id)
    {
        if (flags.Count == 0 || names.Count == 0) throw new InvalidOperationException("the user list needs at least one name and one flag");
        int h = unchecked(id * 4909 + 815953);
        // a wrapped, negative h would index before the list: count remainders from its low end instead
        return new User(flags[Index(h, flags.Count)], names[Index(h, names.Count)]);
    }

    private static int Index(int h, int count)
    {
        int i = h % count;
        return i < 0 ? i + count : i;
    }
}
