using Gearfuse.Race;

namespace Gearfuse.Content.Places;

/// <summary>The opponents' names and flags (the race screens draw the flags by their sprite names).</summary>
public static class Users
{
    public static UserDB Build() => new()
    {
        flags = new() { "flag-red", "flag-green", "flag-blue", "flag-checkered" },
        names = new()
        {
            "Ava", "Bruno", "Chen", "Dara", "Emil", "Farah", "Goran", "Hana", "Ivo", "Jun",
            "Kasia", "Leon", "Mira", "Nico", "Olu", "Priya", "Quinn", "Rafa", "Sana", "Tomas",
            "Uma", "Viktor", "Wen", "Ximena", "Yusuf", "Zoe", "Aiko", "Bjorn", "Carmen", "Dmitri",
        },
    };
}
